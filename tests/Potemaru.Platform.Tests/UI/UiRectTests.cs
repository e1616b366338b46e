/*
 * Checks how UiRect turns anchors, pivot, size and offsets into rectangles, both in the parent's
 * space and on the screen. Most tests put a child in a parent of 400 x 200 whose origin is its
 * centre, so it spans x -200 to 200 and y -100 to 100 with y up. InParent converts a result to
 * that space and AssertRect compares it within a tolerance; VerticalLayoutTests shares both
 * helpers.
 */
using System.Numerics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.UI;

namespace Potemaru.Platform.Tests.UI;

public class UiRectTests
{
    /// <summary>
    /// Screen pixels per canvas unit.
    /// </summary>
    private const float K = Canvas.ScaleFactor;

    // Parent: 400 x 200, centred on the canvas. Expected: the child's rectangle in the parent's space.
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2?, Vector2?, Vector2?, Rect> Cases => new()
    {
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), new(10, 20), null, new(-40, -5, 100, 50) },
        { "stretched with corner offsets", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), null, new Vector2(10, 20), new Vector2(-30, -40), new(-190, -80, 360, 140) },
        { "top left corner", new(0, 1), new(0, 1), new(0, 1), new(50, 30), new(5, -5), null, new(-195, 65, 50, 30) },
        { "top strip", new(0, 1), new(1, 1), new(0.5f, 1), new(0, 40), Vector2.Zero, null, new(-200, 60, 400, 40) },
    };

    /// <summary>
    /// Worked cases: the stretched child runs from -200 + 10 = -190 to 200 - 30 = 170, so it is 360
    /// wide, and from -80 to 60, so it is 140 high. The top left child has its pivot at (-195, 95),
    /// and its 30 of height hang below that, giving y 65.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_size_and_offsets_place_the_rectangle(string _, Vector2 min, Vector2 max, Vector2 pivot,
        Vector2? sizeDelta, Vector2? a, Vector2? b, Rect expected)
    {
        var s = new UiScene();
        var parent = s.Panel(s.Canvas, "Parent", 0, 0, 400, 200);
        var child = UiRect.Of(parent.CreateChild("Child"));
        child.AnchorMin = min; child.AnchorMax = max; child.Pivot = pivot;
        // A case takes one of two forms. With a size, a is the anchored position and b is unused;
        // without one, a and b are the lower left and upper right offsets from the anchors. The
        // rectangle is then read without running a frame, so it must be up to date at once.
        if (sizeDelta is { } sd) { child.SizeDelta = sd; child.AnchoredPosition = a!.Value; }
        else { child.OffsetMin = a!.Value; child.OffsetMax = b!.Value; }

        AssertRect(expected, InParent(child));
        if (sizeDelta is null)
        {
            Assert.Equal(a!.Value, child.OffsetMin);
            Assert.Equal(b!.Value, child.OffsetMax);
        }
        // On the screen: the parent's centre is the screen's, one canvas unit is K pixels.
        var screen = child.ScreenRect;
        AssertRect(new Rect(540 + expected.X * K, 960 + expected.Y * K, expected.Width * K, expected.Height * K), screen, 0.01f);
    }

    [Fact]
    public void A_resized_parent_keeps_anchored_children_on_their_anchors()
    {
        var s = new UiScene();
        var parent = s.Panel(s.Canvas, "Parent", 0, 0, 400, 200);
        var child = UiRect.Of(parent.CreateChild("Child"));
        child.AnchorMin = child.AnchorMax = child.Pivot = new Vector2(0, 1);
        child.SizeDelta = new Vector2(50, 30);
        child.AnchoredPosition = new Vector2(5, -5);
        s.Host.Frames();

        // The parent's top left corner moves from (-200, 100) to (-300, 150). The child's pivot
        // follows to (-295, 145), and 30 of height put its lower edge at 115.
        parent.GetComponent<UiRect>()!.SizeDelta = new Vector2(600, 300);
        s.Host.Frames();

        Assert.Equal(new Vector2(5, -5), child.AnchoredPosition);
        AssertRect(new Rect(-295, 115, 50, 30), InParent(child));
    }

    [Fact]
    public void A_local_position_set_directly_becomes_the_anchored_position()
    {
        var s = new UiScene();
        var parent = s.Panel(s.Canvas, "Parent", 0, 0, 400, 200);
        var child = UiRect.Of(parent.CreateChild("Child"));
        child.AnchorMin = child.AnchorMax = new Vector2(0, 0.5f);
        child.SizeDelta = new Vector2(20, 20);
        s.Host.Frames();

        // The game moves controls through the node (tweens, popups' buttons at local x 120).
        child.Node.LocalPosition = new Vector3(120, 0, 0);
        Assert.Equal(new Vector2(320, 0), child.AnchoredPosition);
        s.Host.Frames();
        Assert.Equal(new Vector3(120, 0, 0), child.Node.LocalPosition);
    }

    [Fact]
    public void The_canvas_covers_the_virtual_screen_and_owns_its_transform()
    {
        var s = new UiScene();
        // The canvas measures itself in its own units, 1334 high, and its scale K turns those into
        // virtual-screen pixels. Changing K changes the width in units as well.
        var rect = s.Canvas.GetComponent<UiRect>()!;
        Assert.Equal(1334f, rect.Size.Y, 3);
        Assert.Equal(1080f / K, rect.Size.X, 3);
        AssertRect(VirtualScreen.Bounds, rect.ScreenRect, 0.01f);

        // Whatever the game writes into a screen canvas's scale, the UI pass puts back.
        s.Canvas.LocalScale = new Vector3(4.99f, 4.99f, 1);
        s.Host.Frames();
        Assert.Equal(new Vector3(K, K, 1), s.Canvas.LocalScale);
    }

    [Fact]
    public void A_turned_control_is_hit_inside_its_shape_not_its_box()
    {
        var s = new UiScene();
        var node = s.Panel(s.Canvas, "Diamond", 0, 0, 100, 100);
        // At 45 degrees the corners lie about 70.7 from the centre along the axes. A point is
        // inside while |x| + |y| stays below that: 65 is, 60 + 60 is not, though the latter still
        // falls in the bounding box.
        node.LocalRotation = 45;
        var rect = node.GetComponent<UiRect>()!;

        Assert.True(rect.ContainsScreenPoint(UiScene.Screen(0, 65)));
        Assert.False(rect.ContainsScreenPoint(UiScene.Screen(60, 60)));
        Assert.True(rect.ScreenRect.Contains(UiScene.Screen(60, 60)));
    }

    /// <summary>
    /// LocalRect is relative to the node's own origin, so the node's position is added. Rotation
    /// and scale are ignored, so use it only for children that have neither.
    /// </summary>
    internal static Rect InParent(UiRect r)
    {
        var local = r.LocalRect;
        var p = r.Node.LocalPosition;
        return new Rect(p.X + local.X, p.Y + local.Y, local.Width, local.Height);
    }

    /// <summary>
    /// Each component may differ by the tolerance itself but no more. The default suits canvas
    /// units; screen comparisons pass a wider one.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual, float tolerance = 1e-3f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
