using Microsoft.Xna.Framework.Graphics;
using Potemaru.Platform.Resources;

namespace Potemaru.Desktop.Rendering;

/// <summary>
/// Decodes each picture into a texture once and keeps it on the picture (<see cref="Picture.HostTexture"/>).
/// A picture that cannot be decoded is drawn as plain white, and said so once in the log.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Action<string> _log;
    private readonly List<Texture2D> _owned = new();

    private readonly PicturePreloader? _preloaded;

    public TextureCache(GraphicsDevice device, Action<string> log, PicturePreloader? preloaded = null)
    {
        _device = device;
        _log = log;
        _preloaded = preloaded;
        White = new Texture2D(device, 1, 1);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
        _owned.Add(White);
    }

    /// <summary>A 1 × 1 white texture for plain colours.</summary>
    public Texture2D White { get; }

    public Texture2D Get(Picture picture)
    {
        if (picture.HostTexture is Texture2D t) return t;
        var texture = Load(picture) ?? White;
        picture.HostTexture = texture;
        return texture;
    }

    /// <summary>The sprite's rectangle in texture pixels (rows from the top); the whole texture when it was drawn blank.</summary>
    public Microsoft.Xna.Framework.Rectangle SourceOf(Potemaru.Platform.Drawing.Sprite sprite, Texture2D texture) =>
        texture == White ? new Microsoft.Xna.Framework.Rectangle(0, 0, 1, 1) : QuadDrawer.SourceOf(sprite, texture);

    private Texture2D? Load(Picture picture)
    {
        if (_preloaded?.Take(picture) is { } pixels)
        {
            var uploaded = new Texture2D(_device, pixels.Width, pixels.Height);
            uploaded.SetData(pixels.Rgba);
            _owned.Add(uploaded);
            return uploaded;
        }
        try
        {
            Texture2D? texture = null;
            if (picture.FilePath is { } path)
            {
                using var f = File.OpenRead(path);
                texture = Texture2D.FromStream(_device, f, DefaultColorProcessors.PremultiplyAlpha);
            }
            else if (picture.PngBytes is { } bytes)
            {
                using var m = new MemoryStream(bytes, writable: false);
                texture = Texture2D.FromStream(_device, m, DefaultColorProcessors.PremultiplyAlpha);
            }
            if (texture is null) return null;
            _owned.Add(texture);
            return texture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            _log($"Picture {picture.Name} could not be decoded, drawn blank: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var t in _owned) t.Dispose();
        _owned.Clear();
    }
}
