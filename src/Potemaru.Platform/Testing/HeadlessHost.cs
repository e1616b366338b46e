using System.Numerics;
using Potemaru.Platform.Input;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Platform.Testing;

/// <summary>
/// Runs the engine's frame loop with no window and no renderer, synchronously on the caller's
/// thread. Pointer input is injected at virtual-screen points (1080 x 1920, origin lower left).
/// An exception thrown by game code inside a frame fails the test at the end of that frame.
/// </summary>
public sealed class HeadlessHost
{
    private readonly List<string> _log = new();
    private readonly List<(Exception Error, string Where)> _errors = new();

    public HeadlessHost(Engine? engine = null)
    {
        Engine = engine ?? new Engine();
        Engine.Log = line => { lock (_log) _log.Add(line); };
        Engine.ErrorRaised += (e, where) => _errors.Add((e, where));
        // In the game a message nobody takes is only logged; in a test it is a wiring fault.
        Engine.MessageUnreceived += (name, path) =>
        {
            if (FailOnUnreceivedMessages)
                _errors.Add((new InvalidOperationException($"SendMessage {name} has no receiver on {path}"), "SendMessage " + name));
        };
    }

    /// <summary>When true (the default), a named message that finds no receiver fails the test after its frame.</summary>
    public bool FailOnUnreceivedMessages { get; set; } = true;

    public Engine Engine { get; }

    /// <summary>Every log line so far.</summary>
    public IReadOnlyList<string> LogLines => _log;

    /// <summary>When true (the default), an exception in game code is rethrown after its frame.</summary>
    public bool FailOnErrors { get; set; } = true;

    public IReadOnlyList<(Exception Error, string Where)> Errors => _errors;

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Engine.Step();
            if (FailOnErrors && _errors.Count > 0)
            {
                var (error, where) = _errors[0];
                _errors.Clear();
                throw new InvalidOperationException($"Game code failed in {where}: {error.Message}", error);
            }
        }
    }

    /// <summary>Runs frames covering the given game seconds (rounded up to whole frames).</summary>
    public void Seconds(double t) => Frames((int)Math.Ceiling(t * Engine.FramesPerSecond - 1e-3));

    /// <summary>Steps until the condition holds; fails with the reason after maxFrames.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string reason)
    {
        for (int i = 0; i <= maxFrames; i++)
        {
            if (condition()) return i;
            if (i < maxFrames) Frames();
        }
        throw new TimeoutException($"Not reached within {maxFrames} frames: {reason}");
    }

    public void PointerDown(float x, float y) => Engine.Input.QueuePointer(PointerEventKind.Down, new Vector2(x, y));
    public void PointerMove(float x, float y) => Engine.Input.QueuePointer(PointerEventKind.Move, new Vector2(x, y));
    public void PointerUp(float x, float y) => Engine.Input.QueuePointer(PointerEventKind.Up, new Vector2(x, y));

    /// <summary>Types text into the focused input field during the next frame.</summary>
    public void Type(string text) => Engine.Input.QueueText(text);

    /// <summary>
    /// Presses and releases the pointer on the centre of the control at the path, over two frames, so
    /// it goes through the real dispatcher. Fails when the node is missing, inactive, has no layout
    /// rectangle, or when another control covers that point.
    /// </summary>
    public void Click(string path)
    {
        var node = Require(path);
        if (!node.ActiveInHierarchy) throw new InvalidOperationException($"Cannot click '{path}': it is not active.");
        var rect = node.GetComponent<UiRect>()
            ?? throw new InvalidOperationException($"Cannot click '{path}': it is not a control (no layout rectangle).");
        Engine.Ui.BuildDrawList(); // brings layout up to date before the centre is read
        var p = rect.ScreenCenter;
        var hit = Engine.Ui.HitTest(p);
        if (hit is null)
            throw new InvalidOperationException($"Cannot click '{path}': nothing takes pointer hits at its centre {p}.");
        if (!IsSelfOrBelow(hit, node))
            throw new InvalidOperationException($"Cannot click '{path}': '{hit.Path}' covers its centre {p}.");
        PointerDown(p.X, p.Y);
        Frames();
        PointerUp(p.X, p.Y);
        Frames();
    }

    private static bool IsSelfOrBelow(Node n, Node ancestor)
    {
        for (var q = n; q is not null; q = q.Parent)
            if (q == ancestor) return true;
        return false;
    }

    public Node? Find(string path) => Engine.Find(path);

    public Node Require(string path) => Find(path) ?? throw new InvalidOperationException($"No node at '{path}'.");
}
