using System.Collections.Concurrent;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Resources;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;
using StbImageSharp;

namespace Potemaru.Desktop.Rendering;

/// <summary>
/// Decodes the pictures the scene uses on worker threads while the window and its OpenGL context are
/// still being made, so the first frame only uploads pixels; those of hidden panels follow after the
/// first frame. A picture not decoded here is decoded when first drawn, as before.
/// </summary>
public sealed class PicturePreloader
{
    private readonly ConcurrentDictionary<Picture, Task<Decoded?>> _work = new();
    private readonly Action<string> _log;

    public PicturePreloader(Action<string> log) => _log = log;

    /// <summary>Premultiplied RGBA pixels, rows from the top.</summary>
    public sealed record Decoded(int Width, int Height, byte[] Rgba);

    private readonly List<Picture> _later = new();

    /// <summary>
    /// Starts decoding every picture that a shown sprite, particle effect or image of the scene draws;
    /// those of hidden nodes are kept for <see cref="StartHidden"/>, so they do not compete with the
    /// first frame's work.
    /// </summary>
    public void Start(Engine engine)
    {
        foreach (var root in engine.Roots) Visit(root, root.ActiveSelf);
    }

    /// <summary>Starts decoding the pictures of the nodes that were hidden at <see cref="Start"/>.</summary>
    public void StartHidden()
    {
        foreach (var p in _later) Queue(p);
        _later.Clear();
    }

    private void Visit(Node node, bool shown)
    {
        foreach (var c in node.Components)
        {
            var sprite = c switch
            {
                SpriteRenderer r => r.Sprite,
                ParticleEffect p => p.Sprite,
                Image i => i.Sprite,
                _ => null,
            };
            if (sprite is null) continue;
            if (shown && c.Enabled) Queue(sprite.Picture);
            else _later.Add(sprite.Picture);
        }
        foreach (var child in node.Children) Visit(child, shown && child.ActiveSelf);
    }

    private void Queue(Picture picture)
    {
        if (picture.FilePath is null && picture.PngBytes is null) return;
        _work.GetOrAdd(picture, p => Task.Run(() => Decode(p)));
    }

    /// <summary>The decoded pixels, waiting for them if the decode is still running; null when the picture was not queued or failed.</summary>
    public Decoded? Take(Picture picture)
    {
        if (!_work.TryRemove(picture, out var task)) return null;
        return task.GetAwaiter().GetResult();
    }

    private Decoded? Decode(Picture picture)
    {
        try
        {
            using Stream s = picture.FilePath is { } path ? File.OpenRead(path) : new MemoryStream(picture.PngBytes!, writable: false);
            var image = ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha);
            var px = image.Data;
            for (int i = 0; i < px.Length; i += 4)
            {
                int a = px[i + 3];
                if (a == 255) continue;
                px[i] = (byte)((px[i] * a + 127) / 255);
                px[i + 1] = (byte)((px[i + 1] * a + 127) / 255);
                px[i + 2] = (byte)((px[i + 2] * a + 127) / 255);
            }
            return new Decoded(image.Width, image.Height, px);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or InvalidDataException)
        {
            _log($"Picture {picture.Name} could not be decoded ahead: {e.Message}");
            return null;
        }
    }
}
