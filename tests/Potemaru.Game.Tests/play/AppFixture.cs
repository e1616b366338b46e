using System.Numerics;
using System.Text.Json;
using Potemaru.Game.Net;
using Potemaru.Game.Play;
using Potemaru.Game.Scene;
using Potemaru.Game.Tests.Support;
using Potemaru.Game.Widgets;
using Potemaru.Platform.Scene;
using Potemaru.Platform.Services;
using Potemaru.Platform.Testing;

namespace Potemaru.Game.Tests.Play;

/// <summary>Records what the play controller asks of the title layer.</summary>
public sealed class TitleProbe : Component
{
    public int Reviews, Menus;

    public void ViewReviewPanel() => Reviews++;
    public void viewSettingPopup_game() => Menus++;
    public void hiddenSettingPopup() { }
}

/// <summary>
/// The whole app scene in a headless host, talking to a real score server (or a proxy in front of it)
/// for a user who is already signed in: the state the title layer leaves behind.
/// </summary>
internal sealed class AppFixture : IDisposable
{
    private readonly WebTransfer _web = new(Array.Empty<string>());
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "potemaru-app-" + Guid.NewGuid().ToString("N"));

    public AppFixture(string serverUrl, ServerAccount account, int bestScore)
    {
        Directory.CreateDirectory(_folder);
        NV_Public.ConfigureForTests(serverUrl);
        EventSystemController.ResetForNewScene();
        var user = UserDataSingleton.Instance;
        user.uid = account.Uid;
        user.name = account.Name;
        user.token = account.Token;
        user.gameid = NV_Public.GAME_ID;
        user.bestScore = bestScore;
        user.allStageNum = 0;

        Host = new HeadlessHost();
        App = new AppServices(new MemoryLog(), cacheFolder: _folder, startProcess: _ => true);
        Host.Engine.Services.Set<IWebTransfer>(_web);
        Host.Engine.Services.Set<IAppServices>(App);
        // The account is stored as the title's sign-up leaves it, so the title restores it at start.
        var settings = new JsonFileSettingsStore(_folder);
        settings.SetString(UserDataSingleton.USER_TOKEN_KEY, account.Token);
        settings.SetString(UserDataSingleton.USER_NAME_KEY, account.Name);
        settings.SetInt(UserDataSingleton.USER_ID_KEY, account.Uid);
        Host.Engine.Services.Set<ISettingsStore>(settings);
        Gm = AppScene.Build(Host.Engine);
        Title = Host.Require("/NV_Canvas").AddComponent<TitleProbe>();
        Host.Frames();
        Await(() => user.allStageNum > 0 && !Active("NV_Canvas/LoadingNowPanel"), "the stage count and the title ready");
    }

    public HeadlessHost Host { get; }
    public GameManager Gm { get; }
    public AppServices App { get; }
    public TitleProbe Title { get; }
    public Engine Engine => Host.Engine;
    public static UserDataSingleton User => UserDataSingleton.Instance;

    public NotificationPanel Notice => Host.Require(NotificationPanel.PanelPath).GetComponent<NotificationPanel>()!;

    public bool Active(string path) => Host.Require(path).ActiveInHierarchy;

    /// <summary>Frames at the game's pace while the server answers in wall time.</summary>
    public int Await(Func<bool> condition, string reason, int maxFrames = 600)
    {
        for (int frame = 0; frame <= maxFrames; frame++)
        {
            if (condition()) return frame;
            Host.Frames();
            Thread.Sleep(4);
        }
        throw new TimeoutException($"Not reached within {maxFrames} frames: {reason}. Log: {string.Join(" | ", Host.LogLines.TakeLast(20))}");
    }

    /// <summary>The title's start control, then the wait until shots are on.</summary>
    public void StartAndAwaitShots()
    {
        Host.Click("Title_Canvas/StartButton");
        Await(() => Gm.isTouchMode, "shots on after loading and the stage number");
    }

    /// <summary>A drag of whole pixels that throws a shot clearing the stage, found with the simulator.</summary>
    public static Vector2 ClearingDrag(StageDetails stage)
    {
        Assert.True(StageLayout.TryRead(stage, out var layout, out string error), error);
        var shot = layout.Shot ?? throw new InvalidOperationException("the stage has no clearing shot");
        double a0 = shot.WholeAngle * Math.PI / 180.0;
        var tried = new HashSet<(int, int)>();
        for (double r = shot.Power; r > shot.Power - 6; r -= 0.5)
            foreach (double da in new[] { 0.5, 0.2, 0.8 })
            {
                double a = a0 + da * Math.PI / 180.0;
                int dx = (int)Math.Round(r * Math.Cos(a)), dy = (int)Math.Round(r * Math.Sin(a));
                if (!tried.Add((dx, dy))) continue;
                int angle = GameManager.ShotAngle(0, 0, dx, dy);
                float power = GameManager.ShotPower(0, 0, dx, dy);
                if (StageSimulator.Run(stage, new StageShot(angle, power)).Cleared) return new Vector2(dx, dy);
            }
        throw new InvalidOperationException($"no whole-pixel drag near {shot} clears stage {stage.sid}");
    }

    /// <summary>Presses in the open middle of the field and releases after the drag.</summary>
    public void Drag(Vector2 drag)
    {
        var from = new Vector2(540f, 960f);
        Host.PointerDown(from.X, from.Y);
        Host.Frames();
        Host.PointerMove(from.X + drag.X * 0.5f, from.Y + drag.Y * 0.5f);
        Host.Frames();
        Host.PointerUp(from.X + drag.X, from.Y + drag.Y);
        Host.Frames();
    }

    public static async Task<StageDetails> StageAsync(LiveScoreServer server, int sid)
    {
        var (_, body) = await server.PostAsync(LiveScoreServer.Stages + "GetBarrierData.php", ("sid", sid.ToString()));
        return JsonSerializer.Deserialize<StageDetails>(body, new JsonSerializerOptions { IncludeFields = true })!;
    }

    public void Dispose()
    {
        EventSystemController.ResetForNewScene();
        _web.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
