using Potemaru.Game.Net;
using Potemaru.Game.Play;
using Potemaru.Game.Scene;
using Potemaru.Platform.Scene;
using Potemaru.Platform.Services;
using Potemaru.Platform.Testing;

namespace Potemaru.Game.Tests.Net;

/// <summary>Stand-in for the title controller: the manager finds its receiver by this type name.</summary>
public sealed class NV_Canvas : Component
{
    public readonly List<(string Message, object? Arg)> Received = new();

    public void NoMaintenance() => Received.Add((nameof(NoMaintenance), null));
    public void setUserData(UserData data) => Received.Add((nameof(setUserData), data));
    public void setUpdatData(UpData data) => Received.Add((nameof(setUpdatData), data));
    public void setInfoData(InfoData data) => Received.Add((nameof(setInfoData), data));
    public void endRankingHttp(DataRankingApp?[] rows) => Received.Add((nameof(endRankingHttp), rows));
    public void endHttp(DataRecommendApp?[] apps) => Received.Add((nameof(endHttp), apps));
}

/// <summary>Records what reaches the play controller's node beside the real play controller.</summary>
public sealed class PlayRecorder : Component
{
    public readonly List<int> Codes = new();
    public readonly List<string> Maintenance = new();
    public readonly List<StageDetails> Stages = new();

    public void httpNG(int no) => Codes.Add(no);
    public void PerformMaintenance(string endTime) => Maintenance.Add(endTime);
    public void setBarrierData(StageDetails stage) => Stages.Add(stage);
}

/// <summary>Records "finishTryEdit" on "/Edit_Canvas".</summary>
public sealed class EditRecorder : Component
{
    public int Finished;

    public void finishTryEdit() => Finished++;
}

/// <summary>
/// The play scene with the real play controller on "GameSceneObject", a title node below it and
/// "/Edit_Canvas", each with a recorder and the managers the title and the play controller add.
/// </summary>
internal sealed class ClientScene : IDisposable
{
    private readonly WebTransfer _web = new(Array.Empty<string>());

    public ClientScene()
    {
        Host = new HeadlessHost();
        Host.Engine.Services.Set<IWebTransfer>(_web);
        Gm = PlayScene.Build(Host.Engine);
        Play = Gm.Node.AddComponent<PlayRecorder>();
        var titleNode = Gm.Node.CreateChild("NV_Canvas");
        Title = titleNode.AddComponent<NV_Canvas>();
        Editor = Host.Engine.CreateNode("Edit_Canvas").AddComponent<EditRecorder>();
        TitleHttp = titleNode.AddComponent<HttpRequestManager>();
        PlayHttp = Gm.Node.AddComponent<HttpRequestManager>();
        Host.Frames();
    }

    public HeadlessHost Host { get; }
    public GameManager Gm { get; }
    public PlayRecorder Play { get; }
    public NV_Canvas Title { get; }
    public EditRecorder Editor { get; }
    public HttpRequestManager TitleHttp { get; }
    public HttpRequestManager PlayHttp { get; }

    public static UserDataSingleton User => UserDataSingleton.Instance;

    /// <summary>Steps frames at the game's pace (the server answers in wall time) until the condition holds, within the 5 s time-out.</summary>
    public void Await(Func<bool> condition, string reason)
    {
        for (int frame = 0; frame < 290; frame++)
        {
            if (condition()) return;
            Host.Frames();
            Thread.Sleep(16);
        }
        if (!condition())
            throw new TimeoutException($"Not reached within 290 frames: {reason}. Log: {string.Join(" | ", Host.LogLines)}");
    }

    /// <summary>Runs a few more paced frames, so that anything still on its way would have arrived.</summary>
    public void Settle(int frames = 15)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Frames();
            Thread.Sleep(16);
        }
    }

    /// <summary>Waits until every request routine of the scene has ended.</summary>
    public void AwaitRequestsDone(string reason) => Await(() => Host.Engine.Scheduler.TaskCount == 0, reason);

    public T Last<T>(string message) =>
        (T)Title.Received.Last(r => r.Message == message).Arg!;

    public int Count(string message) => Title.Received.Count(r => r.Message == message);

    public bool Logged(string prefix) => Host.LogLines.Any(l => l.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose() => _web.Dispose();
}
