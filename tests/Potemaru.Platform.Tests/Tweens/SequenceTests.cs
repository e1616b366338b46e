/*
 * Runs tween sequences on a headless host, 60 frames to the second, and compares node and image
 * values at chosen frames with values worked out by hand. Two eases act on top of each other: the
 * sequence's ease bends its time line, and each child then eases its own share of that time.
 * Looping, nesting, pausing, destroyed targets and refused children are covered too. xUnit makes a
 * new instance per test, so no tween carries over.
 */
using System.Numerics;
using Potemaru.Platform.Scene;
using Potemaru.Platform.Testing;
using Potemaru.Platform.Tweens;

namespace Potemaru.Platform.Tests.Tweens;

public class SequenceTests
{
    private readonly HeadlessHost _host = new();

    private TweenRunner Tweens => _host.Engine.Tweens;

    /// <summary>The stage-number plate: slide in, grow while its shade fades, slide out; 1.2 s.</summary>
    private (Node Plate, TestImage Shade, Sequence Seq) Announcement(Ease ease)
    {
        var plate = _host.Engine.CreateNode("popup");
        plate.LocalPosition = new Vector3(600, 0, 0);
        var shade = plate.AddComponent<TestImage>();
        // The steps last 12, 54 and 6 frames, 72 in all. The child tweens keep their default
        // OutQuad; SetEase on the sequence bends only the time line that feeds them.
        var seq = Tweens.Sequence()
            .Append(Tweens.LocalMoveX(plate, 0f, 0.2f))
            .Append(Tweens.Scale(plate, new Vector3(1.4f, 1.4f, 1f), 0.9f))
            .Join(Tweens.Alpha(shade, 0f, 0.9f))
            .Append(Tweens.LocalMoveX(plate, -700f, 0.1f))
            .SetEase(ease);
        return (plate, shade, seq);
    }

    /// <summary>
    /// Recomputes the children's default ease independently of Easing; half way through a step it
    /// gives 0.75.
    /// </summary>
    private static float OutQuad(float t) => t * (2f - t);

    [Fact]
    public void AppendRunsAfterAndJoinRunsAlongside()
    {
        var (plate, shade, seq) = Announcement(Ease.Linear);
        int completed = 0;
        seq.OnComplete(() => completed++);
        Assert.Equal(1.2f, seq.Duration, 5);

        // Half of the 12-frame slide: 600 × (1 − 0.75) = 150, while the scale has not moved yet.
        _host.Frames(6);
        Assert.Equal(600f * (1f - OutQuad(0.5f)), plate.LocalPosition.X, 3);
        Assert.Equal(Vector3.One, plate.LocalScale);

        _host.Frames(6);
        Assert.Equal(0f, plate.LocalPosition.X);
        Assert.Equal(Vector3.One, plate.LocalScale);
        Assert.Equal(1f, shade.Alpha);

        _host.Frames(45);   // 0.95 s: five sixths into the growing step
        // The slide used 0.2 s, leaving 0.75 of the 0.9 s step. OutQuad makes that 35/36, so the
        // scale is about 1.389 and alpha about 0.028.
        float grown = OutQuad(0.75f / 0.9f);
        Assert.Equal(1f + 0.4f * grown, plate.LocalScale.X, 4);
        Assert.Equal(1f - grown, shade.Alpha, 4);
        Assert.Equal(0f, plate.LocalPosition.X);

        _host.Frames(9);
        Assert.Equal(new Vector3(1.4f, 1.4f, 1f), plate.LocalScale);
        Assert.Equal(0f, shade.Alpha);

        // Frame 69 is half way through the 6-frame exit, so X is −700 × 0.75 = −525.
        _host.Frames(3);
        Assert.Equal(-700f * OutQuad(0.5f), plate.LocalPosition.X, 3);

        _host.Frames(2);
        Assert.False(seq.IsComplete);
        _host.Frames(1);
        Assert.True(seq.IsComplete);
        Assert.Equal(-700f, plate.LocalPosition.X);
        _host.Frames(60);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void TheSequenceEaseShapesTheWholeTimeLine()
    {
        var (plate, _, seq) = Announcement(Ease.OutCubic);
        // Sequence time at a frame: progress over the 72 frames is eased first, then stretched to
        // 1.2 s. Frame 4 gives about 0.189 s and frame 5 about 0.233 s.
        static double At(int frame) => (1 - Math.Pow(1 - frame / 72.0, 3)) * 1.2;

        // Out-cubic time passes 0.2 s between frames 4 and 5, not at frame 12.
        Assert.True(At(4) < 0.2 && At(5) > 0.2);
        _host.Frames(4);
        Assert.True(plate.LocalPosition.X > 0f);
        _host.Frames(1);
        Assert.Equal(0f, plate.LocalPosition.X);

        // Frame 24 is a third of the frames but 0.844 s of eased time. The growing step stands at
        // 0.644 / 0.9, and its own OutQuad on top gives a scale of about 1.368.
        _host.Frames(19);
        float expected = 1f + 0.4f * OutQuad((float)((At(24) - 0.2) / 0.9));
        Assert.Equal(expected, plate.LocalScale.X, 4);

        _host.Frames(48);
        Assert.True(seq.IsComplete);
        Assert.Equal(-700f, plate.LocalPosition.X);
        Assert.Equal(new Vector3(1.4f, 1.4f, 1f), plate.LocalScale);
    }

    [Fact]
    public void IntervalsAndCallbacksTakeTheirPlaceOnTheTimeLine()
    {
        var node = _host.Engine.CreateNode("n");
        long calledAt = -1;
        // A callback takes no time, so the joined move begins with it at 0.5 s and the whole lasts
        // 1 s.
        var seq = Tweens.Sequence()
            .AppendInterval(0.5f)
            .AppendCallback(() => calledAt = _host.Engine.Time.FrameCount)
            .Join(Tweens.LocalMoveX(node, 10f, 0.5f).SetEase(Ease.Linear));

        Assert.Equal(1f, seq.Duration, 5);
        _host.Frames(29);
        Assert.Equal(-1, calledAt);
        Assert.Equal(0f, node.LocalPosition.X);
        _host.Frames(1);
        Assert.Equal(30, calledAt);
        _host.Frames(15);
        Assert.Equal(5f, node.LocalPosition.X, 4);
        _host.Frames(15);
        Assert.True(seq.IsComplete);
        Assert.Equal(10f, node.LocalPosition.X);
    }

    [Fact]
    public void AnEndlessPulseRestartsFromTheFirstValues()
    {
        // Grow while fading out, snap back; 3.1 s a loop, eased out-cubic as a whole.
        var node = _host.Engine.CreateNode("title");
        node.LocalScale = new Vector3(2f, 2f, 1f);
        var sprite = node.AddComponent<TestImage>();
        var seq = Tweens.Sequence()
            .Append(Tweens.Scale(node, new Vector3(2.06f, 2.06f, 1f), 3f))
            .Join(Tweens.Alpha(sprite, 0f, 3f))
            .Append(Tweens.Scale(node, new Vector3(2f, 2f, 1f), 0.1f))
            .SetEase(Ease.OutCubic)
            .SetLoops(-1);
        int completed = 0;
        seq.OnComplete(() => completed++);

        // Half of the 186 frames eases to 0.875 × 3.1 = 2.7125 s, still inside the 3 s growth, so
        // the scale is about 2.059 and alpha about 0.009.
        _host.Frames(93);
        float midScale = node.LocalScale.X, midAlpha = sprite.Alpha;
        Assert.InRange(midScale, 2.01f, 2.06f);
        Assert.InRange(midAlpha, 0f, 0.5f);

        _host.Frames(92);   // frame 185, the loop's last
        Assert.Equal(0f, sprite.Alpha, 4);
        Assert.Equal(2f, node.LocalScale.X, 3);

        _host.Frames(1);    // frame 186: the second loop begins
        Assert.Equal(2f, node.LocalScale.X, 4);
        Assert.Equal(1f, sprite.Alpha, 4);

        _host.Frames(93);   // the same point of the second loop
        Assert.Equal(midScale, node.LocalScale.X, 4);
        Assert.Equal(midAlpha, sprite.Alpha, 4);

        // Twenty whole loops land on the same point of a later loop; the wider tolerance leaves
        // room for accumulated time error.
        _host.Frames(186 * 20);
        Assert.True(seq.IsPlaying);
        Assert.False(seq.IsComplete);
        Assert.Equal(midScale, node.LocalScale.X, 3);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void ARestartPutsBackValuesOfStepsNotYetReached()
    {
        var node = _host.Engine.CreateNode("n");
        var image = node.AddComponent<TestImage>();
        int callbacks = 0;
        // One loop is 30 + 15 + 15 frames. Both fades act on the same alpha, the first from 1 and
        // the second from 0.5, so a restart has to leave the first one's start value standing.
        Tweens.Sequence()
            .Append(Tweens.LocalMoveX(node, 10f, 0.5f).SetEase(Ease.Linear))
            .Append(Tweens.Alpha(image, 0.5f, 0.25f))
            .Append(Tweens.Alpha(image, 0f, 0.25f))
            .AppendCallback(() => callbacks++)
            .SetLoops(-1);

        _host.Frames(59);
        Assert.InRange(image.Alpha, 0f, 0.01f);
        Assert.Equal(0, callbacks);
        _host.Frames(1);    // the end of the first loop is the start of the second
        Assert.Equal(1, callbacks);
        Assert.Equal(1f, image.Alpha);
        Assert.Equal(0f, node.LocalPosition.X, 4);
        _host.Frames(15);
        Assert.Equal(5f, node.LocalPosition.X, 4);
        // The first fade is not due until 0.5 s into this loop, so only the restart can have put
        // alpha back.
        Assert.Equal(1f, image.Alpha);
        _host.Frames(45);
        Assert.Equal(2, callbacks);
    }

    [Fact]
    public void ANestedSequenceLoopsInsideItsParent()
    {
        var node = _host.Engine.CreateNode("n");
        long calledAt = -1;
        var inner = Tweens.Sequence().Append(Tweens.LocalMoveX(node, 10f, 0.5f).SetEase(Ease.Linear)).SetLoops(2);
        Tweens.Sequence().Append(inner).AppendCallback(() => calledAt = _host.Engine.Time.FrameCount);

        // Frame 45 is the middle of the inner sequence's second 30-frame loop, so the move is half
        // way again.
        _host.Frames(45);
        Assert.Equal(5f, node.LocalPosition.X, 4);
        _host.Frames(15);
        Assert.Equal(10f, node.LocalPosition.X);
        Assert.Equal(60, calledAt);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void PauseAndPlayHoldTheWholeSequence()
    {
        var (plate, shade, seq) = Announcement(Ease.Linear);
        _host.Frames(30);
        seq.Pause();
        var scale = plate.LocalScale;
        float alpha = shade.Alpha;
        _host.Frames(200);
        Assert.False(seq.IsPlaying);
        Assert.Equal(scale, plate.LocalScale);
        Assert.Equal(alpha, shade.Alpha);

        seq.Play();
        // Paused frames do not count: 30 before and 42 after make up the 72 frames of the
        // sequence.
        _host.Frames(41);
        Assert.False(seq.IsComplete);
        _host.Frames(1);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void ASequenceEndsWhenItsNodesAreDestroyed()
    {
        var a = _host.Engine.CreateNode("a");
        var b = _host.Engine.CreateNode("b");
        var seq = Tweens.Sequence()
            .Append(Tweens.LocalMoveX(a, 10f, 1f).SetEase(Ease.Linear))
            .Join(Tweens.LocalMoveX(b, 10f, 1f).SetEase(Ease.Linear))
            .SetLoops(-1);

        _host.Frames(30);
        a.Destroy();
        _host.Frames(15);
        Assert.True(seq.IsActive);   // b still moves
        Assert.Equal(7.5f, b.LocalPosition.X, 4);

        b.Destroy();
        // With no living target left, even an endless sequence has to leave the runner.
        _host.Frames(2);
        Assert.False(seq.IsActive);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void MisplacedChildrenAreRefused()
    {
        var node = _host.Engine.CreateNode("n");
        var first = Tweens.Sequence();
        var child = Tweens.LocalMoveX(node, 1f, 1f);
        first.Append(child);

        // A tween can have only one parent, an endless one has no length to fit on a time line,
        // and a child's timing is fixed once it is appended.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(child));
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(Tweens.LocalMoveY(node, 1f, 1f).SetLoops(-1)));
        Assert.Throws<InvalidOperationException>(() => child.SetDelay(1f));

        // One frame starts the sequence, and from then on it takes no more steps.
        _host.Frames(1);
        Assert.Throws<InvalidOperationException>(() => first.Append(Tweens.LocalMoveY(node, 1f, 1f)));
        Assert.Throws<InvalidOperationException>(() => first.Append(first));
    }
}
