/*
 * Checks which control receives a pointer event and what happens to a press between its start and
 * its release. UiScene places the controls, and its Down, Move and Up each queue one input and run
 * frames, so results can be read straight after a call. Buttons record clicks in lists, while
 * Trigger records raw down, drag and up events with their data. Several tests count clicks
 * cumulatively, so their steps depend on the order in which they run.
 */
using System.Numerics;
using Potemaru.Platform.UI;

namespace Potemaru.Platform.Tests.UI;

public class UiDispatcherTests
{
    [Fact]
    public void A_press_goes_to_the_topmost_control()
    {
        var s = new UiScene();
        // Buttons are 200 wide by default: A covers x -100 to 100 and B covers -50 to 150, so the
        // point at x 30 lies on both.
        var a = s.Button(s.Canvas, "A", 0, 0);
        var b = s.Button(s.Canvas, "B", 50, 0); // later in the tree: drawn over A where they overlap
        var p = UiScene.Screen(30, 0);

        // The click by node path and the tap by position must both reach B, hence two entries in
        // its list.
        s.Host.Click("Canvas/B");
        Tap(s, p);
        Assert.Equal(["B", "B"], b.Clicks);
        Assert.Empty(a.Clicks);

        // A canvas with a higher sort order is on top, even though it was made later with a lower tree place.
        var popup = s.AddCanvas("Popup", sortOrder: 5);
        var c = s.Button(popup, "C", 30, 0, 50, 50);
        // And one with a lower sort order is below, even though it was made last.
        var back = s.AddCanvas("Back", sortOrder: -1);
        var d = s.Button(back, "D", 30, 0, 500, 500);
        // C covers x 5 to 55 and D covers far more, so the point is now on four buttons. B's count
        // staying at 2 shows that C alone took this tap.
        Tap(s, p);
        Assert.Equal(["C"], c.Clicks);
        Assert.Equal(2, b.Clicks.Count);
        Assert.Empty(d.Clicks);
    }

    /// <summary>
    /// ReleasedControlPress stays false while the pointer is down, turns true in the frame that
    /// handles the release and is cleared by the next one. It has to be read right after Up, before
    /// more frames run.
    /// </summary>
    [Fact]
    public void A_release_is_marked_as_the_interfaces_only_when_its_press_began_on_a_graphic()
    {
        var s = new UiScene();
        var button = s.Button(s.Canvas, "Button", 0, 0);
        s.Panel(s.Canvas, "Panel", 0, 300, 200, 80);
        var ui = s.Engine.Ui;
        // A press on a button that closes itself in its click, as a popup's close does.
        button.Button.OnClick.AddListener(() => button.Node.SetActive(false));

        s.Down(UiScene.Screen(0, 0));
        Assert.False(ui.ReleasedControlPress);
        s.Up(UiScene.Screen(0, 0));
        // The click has already hidden the button by now, so the flag must depend on where the
        // press began and not on what lies under the pointer afterwards.
        Assert.True(ui.ReleasedControlPress);
        Assert.False(button.Node.ActiveSelf);
        s.Host.Frames();
        Assert.False(ui.ReleasedControlPress);

        s.Down(UiScene.Screen(0, 300));   // a plain panel is part of the interface too
        s.Up(UiScene.Screen(0, 300));
        Assert.True(ui.ReleasedControlPress);

        s.Down(UiScene.Screen(0, -400));  // open ground
        s.Up(UiScene.Screen(0, -400));
        Assert.False(ui.ReleasedControlPress);
    }

    [Fact]
    public void A_press_on_a_caption_goes_to_its_button_and_a_plain_image_blocks_what_is_below()
    {
        var s = new UiScene();
        var button = s.Button(s.Canvas, "Button", 0, 0);
        var caption = button.Node.CreateChild("Text");
        UiRect.Of(caption).StretchToParent();
        // With RaycastTarget on, the caption itself is the graphic that is hit. It has no click
        // handler, so the press has to climb to the button, its parent.
        caption.AddComponent<Text>().RaycastTarget = true;
        var p = UiScene.Screen(0, 0);

        Tap(s, p);
        Assert.Single(button.Clicks);

        // A dimmer over the screen takes the press although it has no handler.
        var dimmer = s.Panel(s.Canvas, "Dimmer", 0, 0, 2000, 2000);
        Tap(s, p);
        Assert.Single(button.Clicks);
        Assert.True(s.Engine.Ui.IsPointerOverControl);

        // Hidden, or with hits switched off, it lets the press through.
        dimmer.GetComponent<Image>()!.RaycastTarget = false;
        Tap(s, p);
        dimmer.GetComponent<Image>()!.RaycastTarget = true;
        dimmer.SetActive(false);
        Tap(s, p);
        Assert.Equal(3, button.Clicks.Count);
    }

    /// <summary>
    /// The triggers are 100 wide around x -200 and 200. The pointer leaves A, crosses open ground
    /// and is released over B, yet A must receive the whole sequence.
    /// </summary>
    [Fact]
    public void Drags_and_the_release_go_to_the_control_the_press_began_on()
    {
        var s = new UiScene();
        var a = Trigger(s, "A", -200);
        var b = Trigger(s, "B", 200);

        s.Down(UiScene.Screen(-200, 0));
        s.Move(UiScene.Screen(0, 0));
        s.Move(UiScene.Screen(200, 0));
        s.Up(UiScene.Screen(200, 10));

        Assert.Equal(["down", "drag", "drag", "up"], a.Select(e => e.Kind));
        Assert.Empty(b);
        var k = Canvas.ScaleFactor;
        // Delta is measured in screen pixels from the previous pointer position: the first move
        // goes from x -200 to 0, which is 200 units times the scale. PressPosition stays at the
        // start for later drags.
        Assert.Equal(200 * k, a[1].Data.Delta.X, 3);
        Assert.Equal(UiScene.Screen(-200, 0), a[2].Data.PressPosition);
        Assert.Equal(UiScene.Screen(200, 10), a[3].Data.Position);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_control()
    {
        var s = new UiScene();
        var a = s.Button(s.Canvas, "A", -200, 0);
        var b = s.Button(s.Canvas, "B", 200, 0);

        s.Down(UiScene.Screen(-200, 0));
        Assert.True(a.Button.IsPressed);
        s.Up(UiScene.Screen(200, 0));
        Assert.False(a.Button.IsPressed);
        Assert.Empty(a.Clicks);
        Assert.Empty(b.Clicks);

        // Leaving and coming back before the release still clicks.
        s.Down(UiScene.Screen(-200, 0));
        s.Move(UiScene.Screen(0, 300));
        s.Move(UiScene.Screen(-190, 5));
        s.Up(UiScene.Screen(-190, 5));
        Assert.Single(a.Clicks);

        // Press and release within one frame count too.
        var p = UiScene.Screen(200, 0);
        // Calls the host directly because s.Down would run a frame between press and release.
        s.Host.PointerDown(p.X, p.Y);
        s.Host.PointerUp(p.X, p.Y);
        s.Host.Frames();
        Assert.Single(b.Clicks);
    }

    [Fact]
    public void Switched_off_the_dispatcher_delivers_nothing_and_drops_a_held_press()
    {
        var s = new UiScene();
        var button = s.Button(s.Canvas, "Button", 0, 0);
        var events = Trigger(s, "Trigger", 300);

        // Nothing may be recorded here, because the event list checked at the end is the same one.
        s.Engine.Ui.Enabled = false;
        Tap(s, UiScene.Screen(0, 0));
        Tap(s, UiScene.Screen(300, 0));
        Assert.Empty(button.Clicks);
        Assert.Empty(events);

        s.Engine.Ui.Enabled = true;
        s.Down(UiScene.Screen(0, 0));
        Assert.True(button.Button.IsPressed);
        // Switching off cancels the press at once: IsPressed is read with no frame in between.
        // Switching on again does not revive it, so the later release makes no click.
        s.Engine.Ui.Enabled = false;
        Assert.False(button.Button.IsPressed);
        s.Engine.Ui.Enabled = true;
        s.Up(UiScene.Screen(0, 0));
        Assert.Empty(button.Clicks);

        // A dropped press gets no closing event. The trigger sees its down, but neither a drag nor
        // an up, even though the dispatcher is on again at the release; handlers cannot count on
        // an up after each down.
        s.Down(UiScene.Screen(300, 0));
        s.Engine.Ui.Enabled = false;
        s.Move(UiScene.Screen(310, 0));
        s.Engine.Ui.Enabled = true;
        s.Up(UiScene.Screen(310, 0));
        Assert.Equal(["down"], events.Select(e => e.Kind));
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_not_click_but_still_takes_the_press()
    {
        // Both buttons fill the same area and Top is made last, so it is hit first. Being not
        // interactable stops its click without opening the way to Below.
        var s = new UiScene();
        var below = s.Button(s.Canvas, "Below", 0, 0);
        var top = s.Button(s.Canvas, "Top", 0, 0);
        top.Button.Interactable = false;
        Tap(s, UiScene.Screen(0, 0));
        Assert.Empty(top.Clicks);
        Assert.Empty(below.Clicks);
    }

    [Fact]
    public void A_handler_that_hides_its_panel_does_not_let_the_same_release_click_what_was_below()
    {
        var s = new UiScene();
        var below = s.Button(s.Canvas, "Below", 0, 0);
        var top = s.Button(s.Canvas, "Top", 0, 0);
        top.Button.OnClick.AddListener(() => top.Node.SetActive(false));
        // The target is fixed by the press, so hiding Top during the release does not pass that
        // release on. Only the second tap, a new press, finds Below.
        Tap(s, UiScene.Screen(0, 0));
        Assert.Single(top.Clicks);
        Assert.Empty(below.Clicks);
        Tap(s, UiScene.Screen(0, 0));
        Assert.Single(below.Clicks);
    }

    /// <summary>
    /// Runs frames for the press and again for the release. ScrollViewTests uses it too.
    /// </summary>
    internal static void Tap(UiScene s, Vector2 p)
    {
        s.Down(p);
        s.Up(p);
    }

    /// <summary>
    /// Returns a live list that keeps filling as later input is handled, so callers can hold it
    /// from the start of a test.
    /// </summary>
    private static List<(string Kind, PointerEventData Data)> Trigger(UiScene s, string name, float x)
    {
        var node = s.Panel(s.Canvas, name, x, 0, 100, 100);
        var t = node.AddComponent<PointerTrigger>();
        var events = new List<(string, PointerEventData)>();
        t.PointerDown += e => events.Add(("down", e));
        t.Drag += e => events.Add(("drag", e));
        t.PointerUp += e => events.Add(("up", e));
        return events;
    }
}
