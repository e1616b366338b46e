using Potemaru.Game.Net;
using Potemaru.Game.Play;
using Potemaru.Game.Scene;
using Potemaru.Game.Tests.Support;
using Potemaru.Game.Title;
using Potemaru.Platform.Scene;
using Potemaru.Platform.Services;
using Potemaru.Platform.Testing;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Tests.Title;

/// <summary>
/// The whole app scene in a headless host, talking to the real score server through a
/// <see cref="GatedProxy"/>, with real stored settings in a fresh folder. Each frame waits (in wall
/// time) for the replies already under way, so a reply reaches the game on the frame after it was
/// asked for, unless the proxy holds it back.
/// </summary>
internal sealed class TitleFixture : IDisposable
{
    private readonly string _folder;

    public TitleFixture(LiveScoreServer server, Action<JsonFileSettingsStore>? seed = null, bool build = true)
    {
        Server = server;
        Proxy = new GatedProxy(server.BaseUrl);
        NV_Public.ConfigureForTests(Proxy.BaseUrl);
        ResetUser();
        _folder = Path.Combine(Path.GetTempPath(), "potemaru-title-" + Guid.NewGuid().ToString("N"));
        Settings = new JsonFileSettingsStore(_folder);
        seed?.Invoke(Settings);
        Web = new WatchedWeb(new WebTransfer(), Proxy);
        App = new RecordingApp(_folder);
        Host = new HeadlessHost();
        Engine.Services.Set<ISettingsStore>(Settings);
        Engine.Services.Set<IWebTransfer>(Web);
        Engine.Services.Set<IAppServices>(App);
        if (build) Build();
    }

    public LiveScoreServer Server { get; }
    public GatedProxy Proxy { get; }
    public JsonFileSettingsStore Settings { get; }
    public WatchedWeb Web { get; }
    public RecordingApp App { get; }
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public NV_Canvas Title => Host.Require("/NV_Canvas").GetComponent<NV_Canvas>()!;
    public GameManager Gm => Host.Require("/GameSceneObject").GetComponent<GameManager>()!;
    public UserDataSingleton User => UserDataSingleton.Instance;

    public void Build()
    {
        AppScene.Build(Engine);
        Frames();
    }

    public static void ResetUser()
    {
        var u = UserDataSingleton.Instance;
        u.name = null; u.uid = 0; u.bestScore = 0; u.gameid = null; u.kamigoPt = 0; u.nowStage = 0; u.allStageNum = 0; u.token = null;
    }

    /// <summary>Runs frames, each after the replies under way have come in.</summary>
    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Web.WaitForReplies();
            Host.Frames();
        }
    }

    public void Seconds(double s) => Frames((int)Math.Ceiling(s * Platform.Scene.Engine.FramesPerSecond - 1e-3));

    public int RunUntil(Func<bool> condition, int maxFrames, string reason)
    {
        for (int i = 0; i <= maxFrames; i++)
        {
            if (condition()) return i;
            if (i < maxFrames) Frames();
        }
        throw new TimeoutException($"Not reached within {maxFrames} frames: {reason}");
    }

    public void Click(string path)
    {
        Web.WaitForReplies();
        Host.Click(path);
    }

    public bool Active(string path) => Host.Require(path).ActiveInHierarchy;

    public string Label(string path) => Host.Require(path).GetComponent<Text>()!.Value;

    /// <summary>The communication-error or maintenance text in the message popup, or null while it is hidden.</summary>
    public string? Notice => Active("Popup_Canvas/NotificationPanel2") ? Label("Popup_Canvas/NotificationPanel2/Text") : null;

    /// <summary>Ticks the box, types the name through the keyboard queue and presses the entry button.</summary>
    public void SignUp(string name)
    {
        Click("NV_Canvas/SIGNUPASSET Panel/InputField");
        Host.Type(name);
        Frames();
        Click("NV_Canvas/SIGNUPASSET Panel/CheckButton");
        Click("NV_Canvas/SIGNUPASSET Panel/EntryButton");
    }

    public void Dispose()
    {
        Proxy.Dispose();
        Web.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The real transfer, keeping the requests it started so a frame can wait for their replies.</summary>
internal sealed class WatchedWeb(WebTransfer inner, GatedProxy proxy) : IWebTransfer, IDisposable
{
    private readonly List<WebRequest> _started = new();

    public List<string> Urls { get; } = new();

    public WebRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan? timeout = null) =>
        Keep(url, inner.PostForm(url, fields, timeout));

    public WebRequest Get(string url, TimeSpan? timeout = null) => Keep(url, inner.Get(url, timeout));

    public WebRequest Download(string url, TimeSpan? timeout = null) => Keep(url, inner.Download(url, timeout));

    public WebRequest ReadShippedFile(string path) => Keep(path, inner.ReadShippedFile(path));

    private WebRequest Keep(string url, WebRequest request)
    {
        lock (_started)
        {
            Urls.Add(url);
            _started.Add(request);
        }
        return request;
    }

    public void WaitForReplies()
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        lock (_started)
        {
            // A reply the proxy holds back or swallows is not waited for until it is let through.
            foreach (var r in _started)
                while (!r.IsDone && !proxy.IsStalled(r.Url))
                {
                    if (DateTime.UtcNow > deadline) throw new TimeoutException("No reply from " + r.Url);
                    Thread.Sleep(1);
                }
            _started.RemoveAll(r => r.IsDone);
        }
    }

    public void Dispose() => inner.Dispose();
}

/// <summary>App services that record the addresses opened instead of starting a browser.</summary>
internal sealed class RecordingApp(string folder) : IAppServices
{
    public List<string> Opened { get; } = new();
    public List<string> Copied { get; } = new();
    public List<string> Lines { get; } = new();

    public bool OpenUrl(string url)
    {
        Opened.Add(url);
        return true;
    }

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }

    public bool QuitRequested { get; private set; }
    public event Action? Quitting;
    public string Version => "1.2.3";
    public string StreamingAssetsPath => Path.Combine(AppContext.BaseDirectory, "Assets", "StreamingAssets");

    public string TemporaryCachePath
    {
        get
        {
            var cache = Path.Combine(folder, "cache");
            Directory.CreateDirectory(cache);
            return cache;
        }
    }

    public bool WriteAllBytes(string path, byte[] bytes)
    {
        File.WriteAllBytes(path, bytes);
        return true;
    }

    public bool CopyText(string text)
    {
        Copied.Add(text);
        return true;
    }

    public void Log(string line) => Lines.Add(line);
}
