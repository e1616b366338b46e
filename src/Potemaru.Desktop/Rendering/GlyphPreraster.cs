using System.Collections.Concurrent;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Potemaru.Desktop.Rendering;

/// <summary>
/// The font loader of the game's text: glyph bitmaps that were rasterised ahead on worker threads
/// (the scene's texts, while the window opens) are copied out, anything else is rasterised on demand.
/// Rasterising the rounded Japanese glyphs is the slowest part of a first frame otherwise.
/// </summary>
public sealed class GlyphPreraster : IFontLoader
{
    private readonly ConcurrentDictionary<(int Glyph, float Size), Bitmap> _ready = new();
    private readonly StbTrueTypeSharpLoader _inner = new(new StbTrueTypeSharpSettings());

    private sealed record Bitmap(int Width, int Height, byte[] Pixels);

    public IFontSource Load(byte[] data) => new Source(this, _inner.Load(data));

    /// <summary>Rasterises the glyphs of the texts at the pixel sizes given, in parallel; returns when done.</summary>
    public void Prepare(byte[] fontData, IEnumerable<(string Text, int PixelSize)> texts)
    {
        var jobs = new HashSet<(int Codepoint, int Size)>();
        foreach (var (text, size) in texts)
            for (int i = 0; i < text.Length; i++)
            {
                int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
                if (!char.IsWhiteSpace((char)Math.Min(cp, 0xFFFF))) jobs.Add((cp, size));
            }
        // One font source per worker: the rasteriser keeps scratch state in it.
        Parallel.ForEach(jobs, () => _inner.Load(fontData), (job, _, source) =>
        {
            // A glyph already waiting (rasterised by an earlier call) is not done twice.
            if (source.GetGlyphId(job.Codepoint) is int id && !_ready.ContainsKey((id, job.Size))) Rasterise(source, id, job.Size);
            return source;
        }, _ => { });
    }

    private void Rasterise(IFontSource source, int glyph, float size)
    {
        source.GetGlyphMetrics(glyph, size, out _, out int x0, out int y0, out int x1, out int y1);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return;
        var pixels = new byte[w * h];
        source.RasterizeGlyphBitmap(glyph, size, pixels, 0, w, h, w);
        _ready[(glyph, size)] = new Bitmap(w, h, pixels);
    }

    private sealed class Source(GlyphPreraster owner, IFontSource inner) : IFontSource
    {
        public int? GetGlyphId(int codepoint) => inner.GetGlyphId(codepoint);

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
            inner.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize);

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
            inner.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);

        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
            inner.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
        {
            if (owner._ready.TryRemove((glyphId, fontSize), out var b) && b.Width == outWidth && b.Height == outHeight)
            {
                for (int row = 0; row < outHeight; row++)
                    Buffer.BlockCopy(b.Pixels, row * outWidth, buffer, startIndex + row * outStride, outWidth);
                return;
            }
            inner.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);
        }

        public void Dispose() => inner.Dispose();
    }
}
