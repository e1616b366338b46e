using Microsoft.Xna.Framework.Graphics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.UI;
using Potemaru.Platform.Scene;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace Potemaru.Desktop.Rendering;

/// <summary>
/// Draws the engine's model into the 1080 × 1920 virtual screen (a render target), then that screen
/// letterboxed into the window. One sprite batch for the whole frame; it is restarted only where a
/// scroll view's clip begins or ends.
/// </summary>
public sealed class SceneRenderer : IClipTarget, IDisposable
{
    private static readonly XnaColor BarColor = new(24, 16, 10);

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly RasterizerState _scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly RasterizerState _noScissor = new() { CullMode = CullMode.None };
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;
    private Rect _clip = Rect.Infinite;

    public SceneRenderer(GraphicsDevice device, TextRenderer text, Action<string> log, PicturePreloader? preloaded = null)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        Textures = new TextureCache(device, log, preloaded);
        Text = text;
        _world = new WorldRenderer(Textures);
        _ui = new UiRenderer(Textures, Text);
        Target = new RenderTarget2D(device, (int)VirtualScreen.Width, (int)VirtualScreen.Height, false,
            SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
    }

    public TextureCache Textures { get; }
    public TextRenderer Text { get; }

    /// <summary>The virtual screen as last drawn.</summary>
    public RenderTarget2D Target { get; }

    /// <summary>Draws the scene as the engine's model says now.</summary>
    public void DrawVirtualScreen(Engine engine)
    {
        _device.SetRenderTarget(Target);
        var background = engine.Drawing.MainCamera?.BackgroundColor ?? Color.Black;
        _device.Clear(QuadDrawer.Premultiplied(background.WithAlpha(1f)));
        var items = engine.Ui.BuildDrawList();
        _clip = Rect.Infinite;
        Begin();
        // Under an opaque full-screen panel (the loading cover) nothing shows: neither drawn nor uploaded.
        int cover = CoverIndex(items);
        if (cover < 0) _world.Draw(_batch, engine);
        _ui.Draw(_batch, cover < 0 ? items : items[cover..], this);
        _batch.End();
        _device.SetRenderTarget(null);
    }

    /// <summary>The topmost plain opaque image that covers the whole virtual screen, or -1.</summary>
    internal static int CoverIndex(ReadOnlySpan<UiDrawItem> items)
    {
        var screen = VirtualScreen.Bounds;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[i];
            if (item.Kind != UiDrawKind.Image || item.Image is not { Sprite: null } || item.Color.A < 1f) continue;
            var m = item.Matrix;
            if (m.M12 != 0f || m.M21 != 0f) continue;
            var bounds = item.Rect.TransformBounds(m).Intersect(item.Clip);
            if (bounds.X <= screen.X && bounds.Y <= screen.Y && bounds.XMax >= screen.XMax && bounds.YMax >= screen.YMax) return i;
        }
        return -1;
    }

    /// <summary>Draws the virtual screen into the window's back buffer, as large as fits, with bars.</summary>
    public void Present(int windowWidth, int windowHeight)
    {
        _device.Clear(BarColor);
        var box = Letterbox.Fit(windowWidth, windowHeight);
        if (box.Width <= 0f) return;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, _noScissor);
        _batch.Draw(Target, new XnaRect((int)MathF.Round(box.X), (int)MathF.Round(box.Y),
            (int)MathF.Round(box.Width), (int)MathF.Round(box.Height)), XnaColor.White);
        _batch.End();
    }

    void IClipTarget.SetClip(Rect clip)
    {
        if (clip == _clip) return;
        _batch.End();
        _clip = clip;
        Begin();
    }

    private void Begin()
    {
        if (_clip == Rect.Infinite)
        {
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _noScissor);
            return;
        }
        // Virtual pixels (y up) to target pixels (y down), whole pixels inside the screen.
        var c = _clip.Intersect(VirtualScreen.Bounds);
        int x0 = (int)MathF.Floor(c.X), x1 = (int)MathF.Ceiling(c.XMax);
        int y0 = (int)MathF.Floor(VirtualScreen.Height - c.YMax), y1 = (int)MathF.Ceiling(VirtualScreen.Height - c.Y);
        _device.ScissorRectangle = new XnaRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissor);
    }

    /// <summary>Writes the virtual screen as a PNG (atomically: a half-written picture never stays behind).</summary>
    public void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temp = full + ".tmp";
        using (var f = File.Create(temp))
            Target.SaveAsPng(f, Target.Width, Target.Height);
        File.Move(temp, full, overwrite: true);
    }

    public void Dispose()
    {
        Target.Dispose();
        Text.Dispose();
        Textures.Dispose();
        _batch.Dispose();
        _scissor.Dispose();
        _noScissor.Dispose();
    }
}
