using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Potemaru.Desktop.Audio;
using Potemaru.Desktop.Diagnostics;
using Potemaru.Desktop.Input;
using Potemaru.Desktop.Rendering;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Desktop.Hosting;

/// <summary>
/// The window and its loop. It turns the devices into the engine's input, runs the engine's frames at
/// a fixed 60 per second (real time accumulated, whole frames stepped, catch-up capped) and draws
/// what the model says. It holds no game logic.
/// </summary>
public sealed partial class DesktopGame : Microsoft.Xna.Framework.Game
{
    public const string Title = "ぽてまるワールド";

    private readonly HostOptions _options;
    private DesktopServices? _services;
    // Given by UseServices, before Run.
    private Engine _engine = null!;
    private StartUp _startUp = null!;
    private TypingInput _keyboard = null!;
    private readonly GraphicsDeviceManager _graphics;
    private WindowSizeStore? _windowSize;
    private readonly FixedStepClock _clock = new();
    private PointerInput _pointer = new();
    private readonly FrameStats _stats = new();
    private readonly TestCommands? _commands;
    private readonly Stopwatch _sinceStart;
    private SceneRenderer? _renderer;
    private SoundPlayer? _sound;
    private bool _stepped = true, _firstUpdate = true, _firstFramePresented, _resizing;
    private int _framesRun;
    private string? _pendingShot;
    private (int W, int H) _windowed;

    /// <summary>
    /// Opens the window system, first thing on the main thread; <see cref="UseServices"/> must follow
    /// before <see cref="Microsoft.Xna.Framework.Game.Run()"/>.
    /// </summary>
    public DesktopGame(HostOptions options, Stopwatch sinceStart)
    {
        _options = options;
        _sinceStart = sinceStart;
        if (options.Commands) _commands = new TestCommands();

        _graphics = new GraphicsDeviceManager(this)
        {
            // Scripted runs go as fast as they draw; play waits for the display.
            SynchronizeWithVerticalRetrace = !options.Scripted,
            HardwareModeSwitch = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = Title;
        Window.AllowUserResizing = true;
    }

    /// <summary>
    /// Takes the engine, its start-up work and the services (made on worker threads while the window
    /// system started) and sizes the window as the player left it; the window's device is made by Run,
    /// after this.
    /// </summary>
    public void UseServices(Engine engine, StartUp startUp, DesktopServices services)
    {
        _engine = engine;
        _startUp = startUp;
        _keyboard = new TypingInput(engine.Input);
        _services = services;
        _windowSize = new WindowSizeStore(services.Settings);
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        _windowed = _windowSize.Load(display.Width, display.Height);
        _graphics.PreferredBackBufferWidth = _windowed.W;
        _graphics.PreferredBackBufferHeight = _windowed.H;
        services.App.Quitting += () => _quit = true;
    }

    private volatile bool _quit;

    /// <summary>Raised on the main thread once the first frame is on the screen: work that can wait starts here.</summary>
    public event Action? FirstFramePresented;

    protected override void Initialize()
    {
        Window.TextInput += _keyboard.OnTextInput;
        Window.KeyDown += OnKeyDown;
        Window.ClientSizeChanged += OnClientSizeChanged;
        base.Initialize();
    }

    protected override void LoadContent()
    {
        var assets = _engine.Resources.AssetsRoot;
        _renderer = new SceneRenderer(GraphicsDevice, _startUp.WaitForText(), _engine.Log, _startUp.Pictures);
        _sound = new SoundPlayer(assets, _engine.Log);
        _pointer = new PointerInput(_engine.Log);
        _startUp.WaitForScene();
        _framesRun = _startUp.FramesRun;
        _commands?.Start(Console.In);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_quit) { Exit(); return; }
        if (_options.Stats) _stats.Begin();
        // The first picture shows the frame the start-up ran already: nothing is stepped before it.
        int frames = _firstUpdate ? 0 : _options.Scripted ? 1 : _clock.Advance(gameTime.ElapsedGameTime.TotalSeconds);
        _firstUpdate = false;
        if (frames > 0)
        {
            _pointer.Poll(_engine.Input, Letterbox.Fit(Window.ClientBounds.Width, Window.ClientBounds.Height), IsActive || _options.Commands);
            // The sound device opens after the first picture is up, not before it.
            var sound = _firstFramePresented ? _sound : null;
            for (int i = 0; i < frames; i++)
            {
                _engine.Step();
                sound?.PlayEffects(_engine.Sounds);
            }
            _framesRun += frames;
            _stepped = true;
            sound?.Sync(_engine);
        }
        else if (_firstFramePresented && !_pendingWork)
        {
            // Nothing due yet: give the time back instead of drawing the same picture again.
            SuppressDraw();
            Thread.Sleep(1);
        }
        RunCommands();
        if (_options.Stats) _stats.Mark();
        base.Update(gameTime);
    }

    private bool _pendingWork => _pendingShot is not null;

    protected override void Draw(GameTime gameTime)
    {
        var renderer = _renderer!;
        if (_stepped)
        {
            renderer.DrawVirtualScreen(_engine);
            _stepped = false;
        }
        if (_options.Stats)
        {
            _stats.End();
            var metrics = GraphicsDevice.Metrics;
            _stats.DrawCalls = metrics.DrawCount;
            _stats.TextureSwitches = metrics.TextureCount;
            ReplyStatsWhenDue();
        }
        renderer.Present(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        if (_pendingShot is { } shot)
        {
            _pendingShot = null;
            SaveShot(shot);
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_options.Stats) _stats.Presented();
        if (!_firstFramePresented)
        {
            _firstFramePresented = true;
            if (_options.Stats)
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame ms={_sinceStart.Elapsed.TotalMilliseconds:F1}"));
            if (_options.Commands) ReportWindow();
            _startUp.AfterFirstFrame();
            FirstFramePresented?.Invoke();
        }
        if (_options.Frames is int n && _framesRun >= n)
        {
            if (_options.ScreenshotPath is { } path) SaveShot(path);
            Exit();
        }
    }

    private void SaveShot(string path)
    {
        try
        {
            _renderer!.SaveScreenshot(path);
            if (_options.Commands) Reply("shot " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _engine.Log($"Screenshot {path} could not be written: {e.Message}");
            if (_options.Commands) Reply("error " + e.Message);
        }
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (e.Key == Keys.F11) ToggleFullScreen();
    }

    private void ToggleFullScreen()
    {
        _resizing = true;
        if (_graphics.IsFullScreen)
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowed.W;
            _graphics.PreferredBackBufferHeight = _windowed.H;
        }
        else
        {
            var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.IsFullScreen = true;
            _graphics.PreferredBackBufferWidth = display.Width;
            _graphics.PreferredBackBufferHeight = display.Height;
        }
        _graphics.ApplyChanges();
        _resizing = false;
        _stepped = true;
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        _resizing = true;
        _graphics.PreferredBackBufferWidth = b.Width;
        _graphics.PreferredBackBufferHeight = b.Height;
        _graphics.ApplyChanges();
        _resizing = false;
        if (!_graphics.IsFullScreen) _windowed = (b.Width, b.Height);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (!_options.Scripted && !_options.Commands) _windowSize?.Save(_windowed.W, _windowed.H);
        if (_options.Stats) Console.Out.WriteLine(_stats.Summary());
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        _sound?.Dispose();
        _renderer?.Dispose();
        base.UnloadContent();
    }
}
