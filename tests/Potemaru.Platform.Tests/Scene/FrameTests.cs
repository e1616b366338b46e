/*
 * Pins down when the engine calls component hooks, tasks, delayed calls and messages, and what
 * happens to them when their owner is hidden or destroyed. Recorder writes a line for each call it
 * gets, in most cases with the frame number, and the tests compare those lines with the expected
 * sequence. Time moves only when a test steps its HeadlessHost, at 60 frames to the second, so the
 * frame numbers are exact.
 */
using System.Collections;
using Potemaru.Platform.Scene;
using Potemaru.Platform.Testing;

namespace Potemaru.Platform.Tests.Scene;

public class FrameTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Set it in the object initialiser: the create hook already reads it while AddComponent
        /// runs on a node in the scene.
        /// </summary>
        public string Id = "";

        protected internal override void OnCreate() => Calls.Add($"create {Id}");
        protected internal override void OnStart() => Calls.Add($"start {Id} @{Engine.Time.FrameCount}");
        protected internal override void OnUpdate() => Calls.Add($"update {Id} @{Engine.Time.FrameCount}");
        protected internal override void OnDestroy() => Calls.Add($"destroy {Id} @{Engine.Time.FrameCount}");

        public void Ping() => Calls.Add("ping");
        public void Ping(string text) => Calls.Add("ping " + text);
        public void Score(int n) => Calls.Add("score " + n);
        /// <summary>
        /// Private on purpose of the test that invokes it: a delayed call finds its method by name,
        /// whatever its visibility.
        /// </summary>
        private void Later() => Calls.Add($"later @{Engine.Time.FrameCount}");
        public void At1() => Calls.Add($"1 @{Engine.Time.FrameCount}");
        public void At12() => Calls.Add($"1.2 @{Engine.Time.FrameCount}");
        public void At2() => Calls.Add($"2 @{Engine.Time.FrameCount}");
        public void At25() => Calls.Add($"2.5 @{Engine.Time.FrameCount}");

        /// <summary>
        /// Never ends by itself, so it stops only when its owner is hidden or destroyed.
        /// </summary>
        public IEnumerator Counting()
        {
            for (int i = 0; ; i++)
            {
                Calls.Add($"task {i} @{Engine.Time.FrameCount}");
                yield return null;
            }
        }

        public IEnumerator Waiting()
        {
            Calls.Add($"wait from @{Engine.Time.FrameCount}");
            yield return new WaitSeconds(0.5f);
            Calls.Add($"waited @{Engine.Time.FrameCount}");
        }
    }

    [Fact]
    public void Hooks_run_in_the_documented_order()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var first = host.Engine.CreateNode("a").AddComponent(new Recorder { Id = "a" });
        var second = host.Engine.CreateNode("b").AddComponent(new Recorder { Id = "b" });
        Assert.Equal(new[] { "create a" }, first.Calls);   // create hook at once

        host.Frames(2);
        Assert.Equal(new[] { "create a", "start a @1", "update a @1", "update a @2" }, first.Calls);
        Assert.Equal(new[] { "create b", "start b @1", "update b @1", "update b @2" }, second.Calls);

        // Within one frame: update hook, then task, then due delayed call, then destruction.
        first.Calls.Clear();
        first.StartTask(first.Counting());
        // 0.01 s is shorter than a frame of 1/60 s, so the call is due in the very next frame,
        // together with the update, the task step and the destruction.
        first.Invoke("Later", 0.01f);
        first.Node.Destroy();
        Assert.Equal("task 0 @2", first.Calls.Single());   // a task runs to its first yield at once
        Assert.False(first.IsDestroyed);                   // destroyed at the end of the frame
        host.Frames(1);
        Assert.Equal(new[] { "task 0 @2", "update a @3", "task 1 @3", "later @3", "destroy a @3" }, first.Calls);
        Assert.True(first.IsDestroyed);
        Assert.Null(host.Find("a"));

        host.Frames(3);                                    // nothing more once destroyed
        // The five lines checked above must stay the only ones.
        Assert.Equal(5, first.Calls.Count);
    }

    [Fact]
    public void Delayed_calls_land_on_the_first_frame_at_or_after_their_time()
    {
        var host = new HeadlessHost();
        var r = host.Engine.CreateNode("r").AddComponent(new Recorder());
        // No frame has run yet, so a delay of t seconds lands on frame t × 60: 1.2 s gives frame
        // 72 and 2.5 s gives frame 150.
        r.Invoke(nameof(Recorder.At1), 1f);
        r.Invoke(nameof(Recorder.At12), 1.2f);
        r.Invoke(nameof(Recorder.At2), 2f);
        r.Invoke(nameof(Recorder.At25), 2.5f);
        // An unknown name must not throw; it only shows up in the log.
        r.Invoke("NoSuchMethod", 1f);
        Assert.True(r.IsInvoking(nameof(Recorder.At1)));
        host.Seconds(3);
        // Start and update lines carry a frame number too and are dropped here, which leaves the
        // delayed calls.
        Assert.Equal(new[] { "1 @60", "1.2 @72", "2 @120", "2.5 @150" },
            r.Calls.Where(c => c.Contains('@') && !c.StartsWith("update") && !c.StartsWith("start")));
        Assert.Contains(host.LogLines, l => l.Contains("NoSuchMethod"));
    }

    [Fact]
    public void Cancelled_and_destroyed_owners_get_no_delayed_call()
    {
        var host = new HeadlessHost();
        var r = host.Engine.CreateNode("r").AddComponent(new Recorder());
        r.Invoke(nameof(Recorder.At1), 1f);
        r.Invoke(nameof(Recorder.At2), 2f);
        r.CancelInvoke(nameof(Recorder.At1));
        // Runs past the cancelled call at 1 s but stops before the one at 2 s, so the second call
        // is still pending when its owner is destroyed. The next second then passes its time.
        host.Seconds(1.5);
        r.Node.Destroy();
        host.Seconds(1);
        Assert.DoesNotContain(r.Calls, c => c.StartsWith("1 ") || c.StartsWith("2 "));
    }

    [Fact]
    public void Tasks_wait_and_stop_with_their_owner()
    {
        var host = new HeadlessHost();
        var r = host.Engine.CreateNode("r").AddComponent(new Recorder());
        host.Frames(1);
        var waiting = r.StartTask(r.Waiting());
        host.Seconds(1);
        Assert.Contains("wait from @1", r.Calls);
        // The task began after frame 1 and waits 0.5 s, which is 30 frames, so it resumes in frame
        // 31.
        Assert.Contains("waited @31", r.Calls);
        Assert.False(waiting.IsRunning);

        var counting = r.StartTask(r.Counting());
        host.Frames(2);
        r.Node.SetActive(false);                           // deactivating the node stops its tasks
        Assert.False(counting.IsRunning);

        var owner2 = host.Engine.CreateNode("r2").AddComponent(new Recorder());
        var t2 = owner2.StartTask(owner2.Counting());
        owner2.Node.Destroy();                             // still steps this frame, gone after it
        host.Frames(2);
        Assert.False(t2.IsRunning);
        // One step came at once from StartTask and one in the frame that ended with the
        // destruction; the second frame adds none.
        Assert.Equal(2, owner2.Calls.Count(c => c.StartsWith("task")));
    }

    [Fact]
    public void Messages_are_delivered_at_once_and_unreceived_ones_are_logged()
    {
        var host = new HeadlessHost();
        var node = host.Engine.CreateNode("GameSceneObject");
        var a = node.AddComponent(new Recorder());
        var b = node.AddComponent(new Recorder());

        node.SendMessage("Ping");
        node.SendMessage("Ping", "hi");
        node.SendMessage("Score", 7);
        // Skip(1) passes over the create line. The argument picks the overload: none calls Ping(),
        // a string calls Ping(string).
        Assert.Equal(new[] { "ping", "ping hi", "score 7" }, a.Calls.Skip(1));
        // Both components sit on the same node, and each message reaches both.
        Assert.Equal(a.Calls, b.Calls);

        node.SendMessage("Score", "not a number");          // no matching receiver
        node.SendMessage("EditModeComplete");
        // Still the create line and three messages: a string doesn't fit Score(int), so nothing
        // was called.
        Assert.Equal(4, a.Calls.Count);
        Assert.Contains(host.LogLines, l => l.Contains("EditModeComplete") && l.Contains("GameSceneObject"));
        Assert.Contains(host.LogLines, l => l.Contains("Score"));
    }

    private sealed class Thrower : Component
    {
        public int Updates;
        /// <summary>
        /// Counts before throwing, so Updates shows how often the hook was entered, even though it
        /// never finishes.
        /// </summary>
        protected internal override void OnUpdate() { Updates++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void An_exception_in_game_code_never_stops_the_frame()
    {
        var host = new HeadlessHost { FailOnErrors = false };
        var bad = host.Engine.CreateNode("bad").AddComponent(new Thrower());
        var good = host.Engine.CreateNode("good").AddComponent(new Recorder());
        host.Frames(2);
        // The second update shows that a component which threw is called again in the next frame.
        Assert.Equal(2, bad.Updates);
        Assert.Equal(2, good.Calls.Count(c => c.StartsWith("update")));
        Assert.Equal(2, host.Errors.Count);

        // With FailOnErrors left at its default, the host passes the exception on to the test, so
        // an error in a hook can't go unnoticed.
        var strict = new HeadlessHost();
        strict.Engine.CreateNode("bad").AddComponent(new Thrower());
        Assert.Throws<InvalidOperationException>(() => strict.Frames(1));
    }

    [Fact]
    public void Components_of_a_detached_template_are_created_when_it_enters_the_scene()
    {
        var host = new HeadlessHost();
        var root = host.Engine.CreateDetached("Prefab");
        var child = root.CreateChild("child");
        var r = child.AddComponent(new Recorder { Id = "c" });
        Assert.Empty(r.Calls);
        // For a detached root, a null parent means entering the scene as a root. The create hook
        // then runs at once, also for components on its children, while the start hook waits for
        // the first frame.
        root.SetParent(null);
        Assert.Equal(new[] { "create c" }, r.Calls);
        host.Frames(1);
        Assert.Contains("start c @1", r.Calls);
    }

    [Fact]
    public void Run_until_reports_its_reason()
    {
        var host = new HeadlessHost();
        // The result is the number of frames it took, here 5 from a fresh host. If the limit runs
        // out first, the exception carries the given reason.
        Assert.Equal(5, host.RunUntil(() => host.Engine.Time.FrameCount >= 5, 10, "five frames"));
        var e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, 3, "never"));
        Assert.Contains("never", e.Message);
    }
}
