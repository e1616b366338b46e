using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using Matrix3x2 = System.Numerics.Matrix3x2;
using Vector2 = System.Numerics.Vector2;

namespace Potemaru.Desktop.Rendering;

/// <summary>
/// Draws text labels in the game's rounded font: lines split at "\n", each aligned in the label's box,
/// an optional outline. Glyphs are rasterised once per pixel size into the font atlas; line widths
/// are measured once per text and size, so a steady frame measures nothing.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    public const string FontFile = "Fonts/MTLmr3m.ttf";

    private const int MinPixelSize = 6, MaxPixelSize = 320;
    private const int MaxCachedWidths = 4096;

    // Eight directions for the outline, the diagonals pulled in so the outline stays round.
    private static readonly Vector2[] OutlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly FontSystem _fonts;
    private readonly DynamicSpriteFont?[] _bySize = new DynamicSpriteFont?[MaxPixelSize + 1];
    private readonly Dictionary<(string Line, int Size), float> _widths = new();

    private readonly GlyphPreraster _preraster = new();
    private readonly byte[] _fontBytes;

    public TextRenderer(string fontPath)
    {
        _fontBytes = File.ReadAllBytes(fontPath);
        _fonts = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, FontLoader = _preraster });
        _fonts.AddFont(_fontBytes);
    }

    /// <summary>The whole pixel size a label is drawn at through its transform.</summary>
    public static int PixelSize(Text text, in Matrix3x2 toVirtual)
    {
        QuadDrawer.Decompose(toVirtual, out _, out float scale, out _);
        return Math.Clamp((int)MathF.Round(text.FontSize * scale), MinPixelSize, MaxPixelSize);
    }

    /// <summary>Rasterises the glyphs of these texts ahead, on worker threads; drawing them later only copies.</summary>
    public void Prepare(IEnumerable<(string Text, int PixelSize)> texts) => _preraster.Prepare(_fontBytes, texts);

    /// <summary>The font at a whole pixel size (kept per size, so glyph caches are reused).</summary>
    public DynamicSpriteFont Font(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, MinPixelSize, MaxPixelSize);
        return _bySize[pixelSize] ??= _fonts.GetFont(pixelSize);
    }

    /// <summary>Width in pixels of one line at a pixel size, measured once.</summary>
    public float LineWidth(string line, int pixelSize)
    {
        if (line.Length == 0) return 0f;
        var key = (line, pixelSize);
        if (_widths.TryGetValue(key, out float w)) return w;
        // Texts that change every frame would grow this without end; start over now and then.
        if (_widths.Count >= MaxCachedWidths) _widths.Clear();
        w = Font(pixelSize).MeasureString(line).X;
        _widths[key] = w;
        return w;
    }

    /// <summary>Draws a label's lines in its box (canvas units, placed by the item's matrix).</summary>
    /// <param name="caretAfterLast">Also draws a caret after the last line (a focused input field).</param>
    public void Draw(SpriteBatch batch, Text text, in Matrix3x2 toVirtual, Rect box, Color color, bool caretAfterLast, Texture2D white)
    {
        QuadDrawer.Decompose(toVirtual, out float angle, out float scale, out _);
        if (scale <= 0f || text.FontSize <= 0f) return;
        int size = PixelSize(text, toVirtual);
        var font = Font(size);
        // Pixels drawn per pixel of the chosen size, so rounding the size does not change the layout.
        float fit = text.FontSize * scale / size;
        float unitsPerPixel = fit / scale;
        float step = text.FontSize * text.LineSpacing;
        int lines = text.LineCount;
        float blockHeight = step * lines;
        float blockTop = box.Y + blockHeight + (box.Height - blockHeight) * text.VerticalAlign;
        // The font's line box sits in the middle of each line's step.
        float glyphBox = font.LineHeight * unitsPerPixel;
        float rotation = -angle;
        var fill = QuadDrawer.Premultiplied(color);
        var outline = QuadDrawer.Premultiplied(text.OutlineColor.WithAlpha(text.OutlineColor.A * color.A));
        var fontScale = new XnaVector2(fit, fit);
        float ha = text.HorizontalAlign;

        for (int i = 0; i < lines; i++)
        {
            string line = text.GetLine(i);
            float width = LineWidth(line, size) * unitsPerPixel;
            float x = box.X + (box.Width - width) * ha;
            float top = blockTop - i * step - (step - glyphBox) * 0.5f;
            var at = QuadDrawer.ToTarget(Vector2.Transform(new Vector2(x, top), toVirtual));
            if (line.Length > 0)
            {
                if (text.HasOutline)
                {
                    float r = text.OutlineWidth * scale;
                    foreach (var d in OutlineDirections)
                    {
                        var o = new XnaVector2(at.X + d.X * r, at.Y + d.Y * r);
                        font.DrawText(batch, line, o, outline, rotation, XnaVector2.Zero, fontScale);
                    }
                }
                font.DrawText(batch, line, at, fill, rotation, XnaVector2.Zero, fontScale);
            }
            if (caretAfterLast && i == lines - 1)
            {
                var caretLocal = new Rect(x + width + 2f / scale, top - glyphBox * 0.9f, MathF.Max(3f / scale, text.FontSize * 0.07f), glyphBox * 0.8f);
                QuadDrawer.Draw(batch, white, new Microsoft.Xna.Framework.Rectangle(0, 0, 1, 1), toVirtual, caretLocal, fill);
            }
        }
    }

    public void Dispose() => _fonts.Dispose();
}
