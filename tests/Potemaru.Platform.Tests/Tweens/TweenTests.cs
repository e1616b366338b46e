/*
 * Drives single tweens through a headless host and checks their values, state flags and callbacks
 * frame by frame. The host steps 60 frames to the second, so a duration turns into a frame count,
 * and most tests look at the frame before the end as well as the end itself. Linear easing is set
 * where a midpoint should be easy to work out. Finished values are often compared without
 * tolerance, because a tween must land on its target and not merely near it.
 */
using System.Numerics;
using Potemaru.Platform.Testing;
using Potemaru.Platform.Tweens;

namespace Potemaru.Platform.Tests.Tweens;

public class TweenTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void MoveReachesItsTargetOnTheLastFrameOfItsDuration()
    {
        var node = _host.Engine.CreateNode("n");
        int completed = 0;
        var tween = _host.Engine.Tweens.LocalMove(node, new Vector3(30, -6, 2), 0.3f)
            .SetEase(Ease.Linear).OnComplete(() => completed++);

        // 0.3 s is 18 frames, so 9 frames reach half way and 17 must still be short of the target.
        _host.Frames(9);
        Assert.Equal(15f, node.LocalPosition.X, 4);
        Assert.Equal(-3f, node.LocalPosition.Y, 4);
        _host.Frames(8);
        Assert.NotEqual(new Vector3(30, -6, 2), node.LocalPosition);
        Assert.False(tween.IsComplete);
        _host.Frames(1);
        Assert.Equal(new Vector3(30, -6, 2), node.LocalPosition);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);

        _host.Frames(30);
        Assert.Equal(1, completed);
        Assert.Equal(0, _host.Engine.Tweens.Count);
    }

    [Fact]
    public void WorldMoveScaleAndSingleAxisMove()
    {
        var parent = _host.Engine.CreateNode("p");
        parent.LocalPosition = new Vector3(100, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = parent.CreateChild("c");
        var plate = _host.Engine.CreateNode("plate");
        plate.LocalPosition = new Vector3(600, 40, 0);
        var tweens = _host.Engine.Tweens;

        // The parent is offset by 100 and scaled by 2, so world (120, 10) becomes local ((120 −
        // 100) / 2, 10 / 2) = (10, 5). Scale, unlike Move, sets the local value and does not
        // divide out the parent's factor.
        tweens.Move(child, new Vector3(120, 10, 0), 0.5f);
        tweens.Scale(child, new Vector3(1.4f, 1.4f, 1f), 0.5f);
        tweens.LocalMoveX(plate, 0f, 0.5f);
        _host.Seconds(0.5);

        Assert.Equal(120f, child.Position.X, 3);
        Assert.Equal(10f, child.Position.Y, 3);
        Assert.Equal(new Vector2(10, 5), new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
        Assert.Equal(new Vector3(1.4f, 1.4f, 1f), child.LocalScale);
        Assert.Equal(new Vector3(0, 40, 0), plate.LocalPosition);
    }

    [Fact]
    public void PopOfASizeOvershootsAndEndsExactly()
    {
        var rect = _host.Engine.CreateNode("bg").AddComponent<TestRect>();
        rect.Size = new Vector2(200, 100);

        var full = rect.Size;
        rect.Size = full * 0.5f;
        _host.Engine.Tweens.Size(rect, full, 0.2f).SetEase(Ease.OutBack);
        // Making the tween leaves the value alone; the first write comes with a frame.
        Assert.Equal(new Vector2(100, 50), rect.Size);

        float widest = 0f;
        // Stops one frame short of the 12. OutBack is still about 1.01 at frame 11, so the width
        // is near 201 there, and only the last frame sets the exact size.
        for (int i = 0; i < 11; i++)
        {
            _host.Frames(1);
            widest = MathF.Max(widest, rect.Size.X);
        }
        Assert.True(widest > 200f, $"no overshoot: widest {widest}");
        Assert.NotEqual(full, rect.Size);
        _host.Frames(1);
        Assert.Equal(full, rect.Size);
    }

    [Fact]
    public void AlphaAndGenericTweensUseTheDefaultOutQuad()
    {
        var image = _host.Engine.CreateNode("img").AddComponent<TestImage>();
        float value = 10f;
        var alpha = _host.Engine.Tweens.Alpha(image, 0f, 1f);
        _host.Engine.Tweens.To(() => value, v => value = v, 20f, 1f);

        Assert.Equal(Ease.OutQuad, alpha.Ease);
        _host.Frames(30);
        Assert.Equal(0.25f, image.Alpha, 4);   // 1 - OutQuad(0.5)
        // 10 + (20 − 10) × 0.75, the same curve read through a getter and written through a
        // setter.
        Assert.Equal(17.5f, value, 4);
        _host.Frames(30);
        Assert.Equal(0f, image.Alpha);
        Assert.Equal(20f, value);
    }

    [Fact]
    public void StartValuesAreReadOnTheFirstUpdateAfterTheDelay()
    {
        var node = _host.Engine.CreateNode("n");
        var tween = _host.Engine.Tweens.LocalMoveX(node, 100f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        node.LocalPosition = new Vector3(50, 0, 0);   // after making the tween, before it starts

        _host.Frames(29);
        Assert.False(tween.IsStarted);
        // This second move also comes before the start, so it is the one that counts: half way is
        // (60 + 100) / 2 = 80, where reading X at creation would have given 50.
        node.LocalPosition = new Vector3(60, 0, 0);
        _host.Frames(1);
        Assert.True(tween.IsStarted);
        Assert.Equal(60f, node.LocalPosition.X, 4);
        _host.Frames(15);
        Assert.Equal(80f, node.LocalPosition.X, 4);
        _host.Frames(15);
        Assert.Equal(100f, node.LocalPosition.X);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void ATweenMadeInAFrameCountsFromThatFrame()
    {
        var node = _host.Engine.CreateNode("n");
        var starter = node.AddComponent<TweenStarter>();
        starter.Make = e => e.Tweens.LocalMoveX(node, 12f, 0.2f).SetEase(Ease.Linear);

        _host.Frames(1);
        Assert.Equal(0f, node.LocalPosition.X);
        _host.RunUntil(() => starter.Made!.IsComplete, 60, "the tween completes");
        // 0.2 s is 12 frames, counted after the one in which the starter made the tween. That
        // frame adds no progress, or the end would come one frame early.
        Assert.Equal(starter.MadeInFrame + 12, _host.Engine.Time.FrameCount);
    }

    [Fact]
    public void PauseHoldsTheTweenAndPlayGoesOn()
    {
        var node = _host.Engine.CreateNode("n");
        var tween = _host.Engine.Tweens.LocalMoveX(node, 60f, 1f).SetEase(Ease.Linear);

        _host.Frames(15);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        // The 100 paused frames add nothing: 15 before and 45 after make up the 60 of the move.
        _host.Frames(100);
        Assert.Equal(15f, node.LocalPosition.X, 4);

        tween.Play();
        Assert.True(tween.IsPlaying);
        _host.Frames(44);
        Assert.False(tween.IsComplete);
        _host.Frames(1);
        Assert.True(tween.IsComplete);
        Assert.Equal(60f, node.LocalPosition.X);
    }

    [Fact]
    public void LoopsRestartFromTheFirstValuesAndCompleteOnce()
    {
        var node = _host.Engine.CreateNode("n");
        node.LocalPosition = new Vector3(10, 0, 0);
        int completed = 0;
        var tween = _host.Engine.Tweens.LocalMoveX(node, 20f, 0.5f).SetEase(Ease.Linear)
            .SetLoops(3).OnComplete(() => completed++);

        _host.Frames(15);
        Assert.Equal(15f, node.LocalPosition.X, 4);
        _host.Frames(30);
        Assert.Equal(15f, node.LocalPosition.X, 4);   // second loop from 10 again, not from 20
        // Three loops of 30 frames end at frame 90; the last one stays at 20 rather than going
        // back to 10.
        _host.Frames(44);
        Assert.False(tween.IsComplete);
        _host.Frames(1);
        Assert.Equal(20f, node.LocalPosition.X);
        _host.Frames(60);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void DestroyingTheNodeKillsItsTweensWithoutCallbacks()
    {
        var node = _host.Engine.CreateNode("n");
        // The rectangle sits on a child node, so destroying the parent must end its tween as well.
        var rect = node.CreateChild("rect").AddComponent<TestRect>();
        int completed = 0;
        var move = _host.Engine.Tweens.LocalMoveX(node, 10f, 0.5f).OnComplete(() => completed++);
        var size = _host.Engine.Tweens.Size(rect, new Vector2(5, 5), 0.5f).OnComplete(() => completed++);

        _host.Frames(5);
        node.Destroy();
        _host.Frames(60);

        Assert.False(move.IsActive);
        Assert.False(size.IsActive);
        Assert.False(move.IsComplete);
        Assert.Equal(0, completed);
        Assert.Equal(0, _host.Engine.Tweens.Count);
    }

    [Fact]
    public void KillStopsWhereItStandsOrJumpsToTheEnd()
    {
        var a = _host.Engine.CreateNode("a");
        var b = _host.Engine.CreateNode("b");
        int completed = 0;
        var stop = _host.Engine.Tweens.LocalMoveX(a, 60f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        var finish = _host.Engine.Tweens.LocalMoveX(b, 60f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);

        _host.Frames(30);
        stop.Kill();
        finish.Kill(complete: true);
        // A second call on an ended tween must do nothing; the single completion counted below
        // confirms it.
        finish.Kill(complete: true);
        _host.Frames(60);

        // The plain kill leaves its node half way, at 30, and does not call back; only the
        // completing one does.
        Assert.Equal(30f, a.LocalPosition.X, 4);
        Assert.Equal(60f, b.LocalPosition.X);
        Assert.Equal(1, completed);
        Assert.False(stop.IsActive);
    }

    [Fact]
    public void AThrowingCallbackIsReportedAndOtherTweensRunOn()
    {
        // The exception is expected here, so the host must not fail on it but keep it in Errors
        // for the check below.
        _host.FailOnErrors = false;
        var node = _host.Engine.CreateNode("n");
        _host.Engine.Tweens.LocalMoveX(node, 1f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        var other = _host.Engine.Tweens.LocalMoveY(node, 1f, 0.5f);

        // The callback throws at 0.1 s, which leaves the other tween 0.4 s to show that the runner
        // goes on.
        _host.Seconds(0.5);

        Assert.Contains(_host.Errors, e => e.Error.Message == "boom");
        Assert.True(other.IsComplete);
        Assert.Equal(1f, node.LocalPosition.Y);
    }
}
