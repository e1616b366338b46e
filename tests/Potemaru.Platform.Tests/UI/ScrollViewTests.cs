/*
 * Checks how a ScrollView moves its content under drags, inertia and the wheel, and how its
 * viewport limits hits and drawing. Most tests call Build for a scene that has already run its
 * first frames, drive the pointer through Drag, Tap or UiScene, then read the content's
 * AnchoredPosition.Y. That value is the scrolled distance in canvas units: 0 at the top, growing
 * as the content moves up. With ten rows it ends at 1000 - 300 = 700. Pointer helpers run frames
 * themselves, while wheel input and property changes need an explicit Frames call.
 */
using System.Numerics;
using Potemaru.Platform.UI;

namespace Potemaru.Platform.Tests.UI;

public class ScrollViewTests
{
    private const float K = Canvas.ScaleFactor;

    /// <summary>A 400 x 300 viewport at the canvas centre (y from -150 to 150) over ten 100-unit rows.</summary>
    private static (UiScene S, ScrollView View, UiRect Content, List<string> Clicks) Build(int rows = 10, bool inertia = false)
    {
        // The content hangs from the viewport's top edge: its anchors span the full width at y = 1
        // and its pivot is its own top. A positive AnchoredPosition.Y therefore pushes the rows up
        // and brings later ones into view.
        var s = new UiScene();
        var root = s.Canvas.CreateChild("TargetSelect ScrollView");
        UiRect.Of(root).SizeDelta = new Vector2(400, 300);
        var viewport = root.CreateChild("Viewport");
        UiRect.Of(viewport).StretchToParent();
        viewport.AddComponent<Image>();
        var contentNode = viewport.CreateChild("Content");
        var content = UiRect.Of(contentNode);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, rows * 100);
        content.AnchoredPosition = Vector2.Zero;
        contentNode.AddComponent<VerticalLayout>();
        var clicks = new List<string>();
        for (int i = 0; i < rows; i++)
        {
            var row = s.Button(contentNode, "Row " + i, 0, 0, 400, 100);
            row.Node.AddComponent<LayoutElement>().PreferredHeight = 100;
            // The row variable belongs to one loop pass, so each listener reports its own row. The
            // shared list keeps the clicks of different rows in order, unlike the per-button list
            // that UiScene.Button also makes.
            row.Button.OnClick.AddListener(() => clicks.Add(row.Node.Name));
        }
        var view = root.AddComponent<ScrollView>();
        view.Inertia = inertia;
        // Start and layout have to run before a test aims at a row, since rows are created at the
        // same spot and the layout stacks them.
        s.Host.Frames();
        return (s, view, content, clicks);
    }

    /// <summary>
    /// Coordinates are canvas units from the screen centre, y up. Each step gets its own frame, and
    /// the last move already reaches toY, so the release adds no distance. From -100 to 100 in 4
    /// steps the pointer visits -50, 0, 50 and 100.
    /// </summary>
    private static void Drag(UiScene s, float fromY, float toY, int steps = 4)
    {
        s.Down(UiScene.Screen(0, fromY));
        for (int i = 1; i <= steps; i++) s.Move(UiScene.Screen(0, fromY + (toY - fromY) * i / steps));
        s.Up(UiScene.Screen(0, toY));
    }

    [Fact]
    public void A_drag_scrolls_the_content_instead_of_clicking_and_stops_at_both_ends()
    {
        var (s, view, content, clicks) = Build();
        // All 200 units count, so the travel that first crosses the drag threshold is not lost
        // from the scroll.
        Drag(s, -100, 100);
        Assert.Equal(200, content.AnchoredPosition.Y, 3);
        Assert.Empty(clicks);

        // Three drags of 280 would bring the scroll from 200 to 1040, so the content must be held
        // at 700.
        Drag(s, -140, 140);
        Drag(s, -140, 140);
        Drag(s, -140, 140);
        Assert.Equal(700, content.AnchoredPosition.Y, 3); // 1000 of rows in a 300 view
        Assert.Equal(0f, view.VerticalNormalizedPosition, 3);

        // A single step covers 280 units in one frame. Three of them ask for 840 back from 700,
        // which must end at exactly 0.
        Drag(s, 140, -140, steps: 1);
        Drag(s, 140, -140, steps: 1);
        Drag(s, 140, -140, steps: 1);
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_wobble_under_the_threshold_still_clicks_the_row()
    {
        var (s, _, content, clicks) = Build();
        // Row 0 spans y 50 to 150, so press and release both lie on it. The move of 3 across and 4
        // up is 5 canvas units long.
        s.Down(UiScene.Screen(0, 120));
        s.Move(UiScene.Screen(3, 124)); // 5 px, under the 10 px threshold
        s.Up(UiScene.Screen(3, 124));
        Assert.Equal(["Row 0"], clicks);
        Assert.Equal(0, content.AnchoredPosition.Y);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_are_neither_hit_nor_drawn_outside_it()
    {
        var (s, view, _, clicks) = Build();
        // Half of the 700 range is 350, which lifts the content's top from 150 to 500. Row 3
        // starts 300 below that, at 200.
        view.VerticalNormalizedPosition = 0.5f; // 350 scrolled: row 3 spans 100..200, half above the view
        s.Host.Frames();
        var p = UiScene.Screen(0, 200);
        Assert.Null(s.Engine.Ui.HitTest(p));
        UiDispatcherTests.Tap(s, p);
        Assert.Empty(clicks);

        UiDispatcherTests.Tap(s, UiScene.Screen(0, 140)); // its part inside the view still clicks
        Assert.Equal(["Row 3"], clicks);

        var items = s.Engine.Ui.BuildDrawList();
        // The indices start at -1 so that a missing entry fails the order check. Row 0 has to be
        // in the list although it is scrolled out of sight: the clip between push and pop hides
        // it, not its absence.
        int push = -1, pop = -1, row0 = -1;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].Kind == UiDrawKind.PushClip) push = i;
            if (items[i].Kind == UiDrawKind.PopClip) pop = i;
            if (items[i].Graphic?.Node.Name == "Row 0") row0 = i;
        }
        Assert.True(push >= 0 && push < row0 && row0 < pop);
        var clip = items[row0].Clip;
        // Screen y grows upwards here, so the clip's Y is the viewport's lower edge, 150 units
        // below the centre at 960.
        Assert.Equal(960 - 150 * K, clip.Y, 2);
        Assert.Equal(300 * K, clip.Height, 2);
    }

    [Fact]
    public void Content_shorter_than_the_view_stays_at_the_top()
    {
        // Two rows are 200 tall in a view of 300, so there is no range to scroll and both
        // directions must leave 0.
        var (s, _, content, _) = Build(rows: 2);
        Drag(s, -100, 100);
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
        Drag(s, 100, -100);
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void With_inertia_the_content_glides_on_after_the_release_and_stops_in_range()
    {
        var (s, view, content, _) = Build(inertia: true);
        Drag(s, -120, 0);
        // Read after the release frame, so the growth checked next comes from the glide and not
        // from the drag.
        float atRelease = content.AnchoredPosition.Y;
        s.Host.Frames(5);
        Assert.True(content.AnchoredPosition.Y > atRelease, $"{content.AnchoredPosition.Y} after {atRelease}");
        s.Host.RunUntil(() => view.Velocity == Vector2.Zero, 600, "the glide stops");
        Assert.InRange(content.AnchoredPosition.Y, atRelease, 700);
    }

    /// <summary>
    /// Here the component exists before the viewport and content do, the reverse of Build. The
    /// references are checked only after frames have run, and the RectMask must come from the
    /// platform because the test adds none.
    /// </summary>
    [Fact]
    public void A_scroll_view_added_before_its_children_finds_them_at_start()
    {
        var s = new UiScene();
        var root = s.Canvas.CreateChild("List");
        UiRect.Of(root).SizeDelta = new Vector2(400, 300);
        var view = root.AddComponent<ScrollView>();
        var viewport = root.CreateChild("Viewport");
        UiRect.Of(viewport).StretchToParent();
        var content = UiRect.Of(viewport.CreateChild("Content"));
        s.Host.Frames();
        Assert.Same(viewport.GetComponent<UiRect>(), view.Viewport);
        Assert.Same(content, view.Content);
        Assert.NotNull(viewport.GetComponent<RectMask>());
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer_only_and_stops_at_the_ends()
    {
        var (s, view, content, clicks) = Build();
        // The wheel acts on what lies under the pointer, so the pointer is placed over the view
        // first. Negative amounts scroll towards the end.
        s.Move(UiScene.Screen(0, 0));
        s.Engine.Input.QueueWheel(-1f);
        s.Host.Frames();
        Assert.Equal(view.WheelStep, content.AnchoredPosition.Y, 3);
        // Reaching 700 from one step in takes a WheelStep of at least 700 / 21, about 33.4 units;
        // a smaller step would break this check.
        s.Engine.Input.QueueWheel(-20f);
        s.Host.Frames();
        Assert.Equal(700, content.AnchoredPosition.Y, 3);
        s.Engine.Input.QueueWheel(2f);
        s.Host.Frames();
        Assert.Equal(700 - 2 * view.WheelStep, content.AnchoredPosition.Y, 3);

        // Beside the view, or with the controls switched off, the wheel moves nothing.
        s.Move(UiScene.Screen(300, 0));
        s.Engine.Input.QueueWheel(1f);
        s.Host.Frames();
        Assert.Equal(700 - 2 * view.WheelStep, content.AnchoredPosition.Y, 3);
        s.Move(UiScene.Screen(0, 0));
        s.Engine.Ui.Enabled = false;
        s.Engine.Input.QueueWheel(1f);
        s.Host.Frames();
        Assert.Equal(700 - 2 * view.WheelStep, content.AnchoredPosition.Y, 3);
        Assert.Empty(clicks);
    }
}
