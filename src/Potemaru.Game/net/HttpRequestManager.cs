using System.Collections;
using Potemaru.Game.Play;
using Potemaru.Platform.Scene;
using Potemaru.Platform.Services;

namespace Potemaru.Game.Net;

/// <summary>
/// The game's client of its score server: one operation per endpoint, each starting a request
/// routine (a task of this component) that posts the form, waits at most <see cref="timeoutsec"/>
/// seconds of game time, and hands the decoded reply to its receiver. Operations return at once.
/// Every request that gets no usable reply (transfer error, time-out, a reply that does not decode)
/// is reported to the play controller's "httpNG" with the routine's code, so no waiting screen
/// waits for ever. This file holds the shared machinery; the endpoints are in the other files.
/// </summary>
public partial class HttpRequestManager : Component
{
    /// <summary>Type name of the title controller that receives the account replies.</summary>
    public const string TitleControllerType = "NV_Canvas";

    /// <summary>Longest wait for a reply, in seconds of game time.</summary>
    public float timeoutsec = 5f;

    /// <summary>The error sink: the play controller on this node or its nearest ancestor, found at start.</summary>
    public GameManager? gm;

    /// <summary>Filled by every recommended-apps reply; made once, never replaced or cleared.</summary>
    public readonly DataRecommendApp?[] recomData = new DataRecommendApp?[15];

    /// <summary>Filled by every ranking reply; made once, never replaced or cleared.</summary>
    public readonly DataRankingApp?[] rankData = new DataRankingApp?[20];

    /// <summary>View tag of the score update started last: "TITLE" or empty.</summary>
    public string? currntVireMode;

    protected override void OnStart() => gm ??= Node.GetComponentInParent<GameManager>();

    /// <summary>Reports failure code <paramref name="no"/> to the play controller's "httpNG".</summary>
    public void httpErrorAlert(int no)
    {
        if (PlayController("httpNG " + no) is { } sink) sink.SendMessage("httpNG", no);
    }

    /// <summary>The error sink, or null with a log line; also looked up here in case a reply beat the start phase.</summary>
    private GameManager? PlayController(string forWhat)
    {
        gm ??= Node.GetComponentInParent<GameManager>();
        if (gm is { IsDestroyed: false }) return gm;
        Engine.Log(forWhat + ": no play controller on " + Node.Path + " or above");
        return null;
    }

    /// <summary>The time-out watcher of a transfer; yield it from a routine and read <see cref="TimeOutWatch.TimedOut"/> after.</summary>
    public TimeOutWatch CheckTimeOut(WebRequest transfer, float timeout) => new(Engine.Time, transfer, timeout, Engine.Log);

    /// <summary>The outcome of one exchange: the reply text once a transfer has succeeded in time.</summary>
    private sealed class Reply
    {
        public string? Text;

        /// <summary>Set by a routine whose caller handles its own failures: they are kept here, not reported.</summary>
        public bool KeepFailure;
        public bool Failed, TimedOut;
        public int Status;
        public string? Body;
    }

    /// <summary>A failure of one exchange: reported with its code, or kept for a routine that tells its caller.</summary>
    private void Fail(Reply reply, int code, bool timedOut = false, int status = 0, string? body = null)
    {
        if (!reply.KeepFailure)
        {
            httpErrorAlert(code);
            return;
        }
        reply.Failed = true;
        reply.TimedOut = timedOut;
        reply.Status = status;
        reply.Body = body;
    }

    private static List<KeyValuePair<string, string>> Form(params (string Name, string? Value)[] fields)
    {
        var form = new List<KeyValuePair<string, string>>(fields.Length);
        foreach (var (name, value) in fields) form.Add(new(name, value ?? ""));
        return form;
    }

    /// <summary>Adds the account token last: the server refuses a write for a user id without it.</summary>
    private static List<KeyValuePair<string, string>> WithToken(List<KeyValuePair<string, string>> form)
    {
        form.Add(new("token", UserDataSingleton.Instance.token ?? ""));
        return form;
    }

    private static string Decimal(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Steps 1 to 4 of every routine: send, watch, and on failure log and report <paramref name="code"/>.
    /// <paramref name="reply"/> holds the text only when the transfer succeeded before the time-out.
    /// </summary>
    private IEnumerator Exchange(string routine, int code, string url, List<KeyValuePair<string, string>>? form, Reply reply,
        bool logReplyFirst = false)
    {
        var web = Engine.Services.Get<IWebTransfer>();
        if (web is null)
        {
            yield return null;
            Engine.Log(routine + " NG: no web transfer service");
            Fail(reply, code);
            yield break;
        }
        // The transfer's own limit is a backstop only; the time-out that counts is the frame clock's.
        var transfer = form is null ? web.Get(url) : web.PostForm(url, form);
        var watch = CheckTimeOut(transfer, timeoutsec);
        yield return watch;

        if (watch.TimedOut)
        {
            // Never read afterwards; stop it instead of letting it run on.
            transfer.Abort();
            Fail(reply, code, timedOut: true);
            yield break;
        }
        string text = transfer.Text;
        if (logReplyFirst) Engine.Log(text);
        if (transfer.Error is { } error)
        {
            Engine.Log(routine + " NG: " + error);
            Fail(reply, code, status: transfer.StatusCode, body: text);
            yield break;
        }
        reply.Text = text;
    }

    /// <summary>A reply that arrived but does not read as its endpoint's record: logged (without the body, which may hold the token) and reported.</summary>
    private void NotDecoded(string routine, int code, string? why)
    {
        Engine.Log(routine + " NG: reply not readable: " + why);
        httpErrorAlert(code);
    }

    /// <summary>The node of the title controller on this node or its nearest ancestor that has one; null with a log line.</summary>
    private Node? TitleController(string routine)
    {
        for (var node = Node; node is not null; node = node.Parent)
        {
            foreach (var c in node.Components)
                if (!c.IsDestroyed && c.GetType().Name == TitleControllerType) return node;
        }
        Engine.Log(routine + ": no " + TitleControllerType + " on " + Node.Path + " or above for the reply");
        return null;
    }

    /// <summary>A receiver's node by scene path; null with a log line.</summary>
    private Node? Receiver(string routine, string path)
    {
        var node = Engine.Find(path);
        if (node is null) Engine.Log(routine + ": no node " + path + " for the reply");
        return node;
    }
}

/// <summary>
/// Watches a transfer once per frame: ends one frame after it completes, or one frame after the
/// first frame lying <c>timeout</c> seconds of game time after the first step, logging "TimeOut".
/// Completion is tested first. It never cancels the transfer.
/// </summary>
public sealed class TimeOutWatch : IEnumerator
{
    private readonly FrameClock _clock;
    private readonly WebRequest _transfer;
    private readonly float _timeout;
    private readonly Action<string> _log;
    private long _deadline = -1;
    private bool _ending;

    internal TimeOutWatch(FrameClock clock, WebRequest transfer, float timeout, Action<string> log)
    {
        _clock = clock;
        _transfer = transfer;
        _timeout = timeout;
        _log = log;
    }

    /// <summary>True when the wait ended by the time-out with the transfer still running.</summary>
    public bool TimedOut { get; private set; }

    public object? Current => null;

    public bool MoveNext()
    {
        if (_ending) return false;
        // Counted in whole frames from the first step, so 5 s is exactly 300 frames.
        if (_deadline < 0) _deadline = _clock.FrameAfter(_timeout);
        if (_transfer.IsDone)
        {
            _ending = true;
        }
        else if (_clock.FrameCount >= _deadline)
        {
            _log("TimeOut");
            TimedOut = true;
            _ending = true;
        }
        return true;
    }

    public void Reset() => throw new NotSupportedException();
}
