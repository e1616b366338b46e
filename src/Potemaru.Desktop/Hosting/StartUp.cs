using Potemaru.Desktop.Rendering;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Desktop.Hosting;

/// <summary>
/// The work of starting that needs no window: building the scene (then decoding its pictures and
/// running its first frame) and loading the font, begun on worker threads while the main thread opens
/// the window. The window
/// waits for both before its first frame; the scene is the main thread's from then on.
/// </summary>
public sealed class StartUp
{
    private readonly Task<List<(string, int)>> _scene;
    private readonly Task<TextRenderer> _text;

    private StartUp(Task<List<(string, int)>> scene, Task<TextRenderer> text, PicturePreloader pictures)
    {
        _scene = scene;
        _text = text;
        Pictures = pictures;
    }

    public PicturePreloader Pictures { get; }

    /// <summary>Engine frames already run when the window takes over.</summary>
    public int FramesRun => 1;

    /// <summary>Starts the work; the scene is built once the services are in the engine.</summary>
    public static StartUp Begin(Engine engine, Task<DesktopServices> services, Action<Engine> buildScene)
    {
        var pictures = new PicturePreloader(engine.Log);
        var fontPath = Path.Combine(engine.Resources.AssetsRoot, TextRenderer.FontFile);
        var text = Task.Run(() => new TextRenderer(fontPath));
        Task.Run(() => JitWarmUp.Prepare(
            typeof(SceneRenderer), typeof(WorldRenderer), typeof(UiRenderer), typeof(TextRenderer), typeof(QuadDrawer),
            typeof(TextureCache), typeof(Microsoft.Xna.Framework.Graphics.SpriteBatch), typeof(FontStashSharp.SpriteFontBase),
            typeof(FontStashSharp.DynamicSpriteFont), typeof(FontStashSharp.FontSystem), typeof(FontStashSharp.FontAtlas),
            // The rasteriser of the glyphs the first frame waits for.
            typeof(GlyphPreraster), typeof(StbTrueTypeSharp.StbTrueType), typeof(StbTrueTypeSharp.StbTrueType.stbtt_fontinfo),
            typeof(FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpLoader)));
        var scene = Task.Run(() =>
        {
            services.GetAwaiter().GetResult().Install(engine);
            buildScene(engine);
            pictures.Start(engine);
            // The first frame waits only for the glyphs it shows (hidden panels' come after it). Those
            // the scene shows as built are rasterised while its first engine frame runs.
            var built = TextsOf(engine).Shown;
            var early = text.ContinueWith(t => t.Result.Prepare(built), TaskScheduler.Default);
            // The first frame has no input yet; running it here takes its start hooks and first
            // compilation off the window's critical path.
            engine.Step();
            var (shown, hidden) = TextsOf(engine);
            early.GetAwaiter().GetResult();
            text.GetAwaiter().GetResult().Prepare(shown);
            return hidden;
        });
        return new StartUp(scene, text, pictures);
    }

    /// <summary>
    /// Once the first frame is up: the glyphs and pictures of the panels that were hidden then, on
    /// worker threads, ready before a player opens one.
    /// </summary>
    public void AfterFirstFrame()
    {
        Pictures.StartHidden();
        if (_scene.IsCompletedSuccessfully && _text.IsCompletedSuccessfully)
        {
            var hidden = _scene.Result;
            var text = _text.Result;
            Task.Run(() => text.Prepare(hidden));
        }
    }

    /// <summary>Every label of the scene with the pixel size it is drawn at now: those shown, and the hidden ones.</summary>
    private static (List<(string, int)> Shown, List<(string, int)> Hidden) TextsOf(Engine engine)
    {
        var shown = new List<(string, int)>();
        var hidden = new List<(string, int)>();
        engine.Ui.BuildDrawList();
        var labels = new List<Text>();
        foreach (var root in engine.Roots) root.GetComponentsInChildren(labels, includeInactive: true);
        foreach (var t in labels)
        {
            if (t.Value.Length == 0) continue;
            (t.IsActiveAndEnabled ? shown : hidden).Add((t.Value, TextRenderer.PixelSize(t, t.Rect.ScreenMatrix)));
        }
        return (shown, hidden);
    }

    /// <summary>Waits for the scene; a failure to build it is thrown here, on the main thread.</summary>
    public void WaitForScene() => _scene.GetAwaiter().GetResult();

    /// <summary>The loaded font; a missing or broken font file is thrown here.</summary>
    public TextRenderer WaitForText() => _text.GetAwaiter().GetResult();
}
