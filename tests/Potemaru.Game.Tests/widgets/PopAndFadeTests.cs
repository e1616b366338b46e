/*
 * Tests the two small animations of the widgets, frame by frame in a headless host.
 * uGuiPopAnimation halves a control at once and grows it back past its size before settling.
 * FadeController changes an image's alpha by 0.1 a frame while isFadeIn or isFadeOut is set, and
 * clears the flag when it is done. Control builds a canvas with one image, and Fader adds a fade
 * whose callback records the alpha at the moment it is called.
 */
using System.Numerics;
using Potemaru.Game.Widgets;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;
using Potemaru.Platform.Testing;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Tests.Widgets;

public class PopAndFadeTests
{
    private static (HeadlessHost Host, Node Node) Control(Vector2 size)
    {
        var host = new HeadlessHost();
        var canvas = host.Engine.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var node = canvas.CreateChild("Box");
        UiRect.Of(node).SizeDelta = size;
        node.AddComponent<Image>();
        // One frame is run so that the layout is settled before a test reads a size.
        host.Frames();
        return (host, node);
    }

    [Fact]
    public void Pop_halves_at_once_overshoots_and_ends_at_the_size()
    {
        var (host, node) = Control(new Vector2(200f, 100f));
        var rect = UiRect.Of(node);
        NV_Script.uGuiPopAnimation(rect);
        // No frame has run yet, so the halving happens in the call itself.
        Assert.Equal(new Vector2(100f, 50f), rect.Size);

        float widest = 0f;
        for (int frame = 0; frame < 12; frame++)
        {
            host.Frames();
            // The overshoot lasts only part of the pop, so the largest width is kept over all 12
            // frames.
            widest = MathF.Max(widest, rect.Size.X);
        }
        Assert.True(widest > 200f, $"overshoots: widest {widest}");
        Assert.Equal(new Vector2(200f, 100f), rect.Size);
        host.Frames(5);
        Assert.Equal(new Vector2(200f, 100f), rect.Size);
    }

    /// <summary>
    /// A pop takes the size it finds as its goal. Started two frames into another pop, it finds
    /// less than 200 wide and ends there, so the control stays too small.
    /// </summary>
    [Fact]
    public void Pop_over_a_running_pop_ends_smaller()
    {
        var (host, node) = Control(new Vector2(200f, 100f));
        var rect = UiRect.Of(node);
        NV_Script.uGuiPopAnimation(rect);
        host.Frames(2);
        var partly = rect.Size;
        NV_Script.uGuiPopAnimation(rect);
        host.Seconds(0.5);
        Assert.True(partly.X < 200f);
        Assert.Equal(partly.X, rect.Size.X, 3);
    }

    [Fact]
    public void Pop_of_a_stretched_control_keeps_its_anchors()
    {
        var (host, node) = Control(new Vector2(200f, 100f));
        var child = node.CreateChild("Fill");
        var rect = UiRect.Of(child);
        rect.StretchToParent();
        rect.OffsetMin = new Vector2(10f, 10f);
        rect.OffsetMax = new Vector2(-10f, -10f);
        NV_Script.uGuiPopAnimation(rect);
        // Insets of 10 on each side of the 200 x 100 parent leave 180 x 80, and half of that is 90
        // x 40. The control keeps following its parent, so the pop has to set the resulting size
        // and not just the size delta.
        Assert.Equal(new Vector2(90f, 40f), rect.Size);
        host.Seconds(0.3);
        Assert.Equal(new Vector2(180f, 80f), rect.Size);
    }

    private static (HeadlessHost Host, Image Image, FadeController Fade, List<float> AlphaAtCallback) Fader(Color start)
    {
        var (host, node) = Control(new Vector2(750f, 1334f));
        var image = node.GetComponent<Image>()!;
        image.Color = start;
        var fade = node.AddComponent<FadeController>();
        var seen = new List<float>();
        fade.setFunc(() => seen.Add(image.Color.A));
        return (host, image, fade, seen);
    }

    [Fact]
    public void Fade_in_ends_on_its_tenth_frame_opaque_again_and_calls_back()
    {
        var (host, image, fade, seen) = Fader(Color.Black);
        fade.isFadeIn = true;
        host.Frames(9);
        Assert.Empty(seen);
        Assert.True(fade.isFadeIn);
        // Nine steps of 0.1 leave about 0.1. Repeated float subtraction is not exact, hence the
        // range.
        Assert.InRange(image.Color.A, 0.09f, 0.11f);
        host.Frames();
        // The tenth step ends the fade and puts alpha back to 1 before the callback runs, so the
        // callback sees 1 and not 0.
        Assert.Equal([1f], seen);
        Assert.False(fade.isFadeIn);
        Assert.Equal(Color.Black, image.Color);

        // The second fade starts from 1 even when the image was painted clear meanwhile; the colour
        // written is the captured one.
        image.Color = new Color(1f, 0f, 0f, 0f);
        fade.isFadeIn = true;
        host.Frames();
        // Black at 0.9, not the red painted above: both the colour and the alpha come from the
        // fade's own state.
        Assert.Equal(new Color(0f, 0f, 0f, 0.9f), image.Color);
        host.Frames(9);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Fade_out_reaches_opaque_on_its_tenth_frame_without_a_callback()
    {
        var (host, image, fade, seen) = Fader(Color.Black.WithAlpha(0f));
        fade.isFadeOut = true;
        host.Frames(9);
        Assert.True(fade.isFadeOut);
        host.Frames();
        Assert.False(fade.isFadeOut);
        // Ten float additions of 0.1 can end slightly above 1, so this does not ask for exactly 1.
        Assert.True(image.Color.A >= 1f);
        // Fader did store a callback, but only a fade-in calls it.
        Assert.Empty(seen);
    }

    [Fact]
    public void Both_fades_in_one_frame_step_down_then_up()
    {
        var (host, image, fade, _) = Fader(Color.Black.WithAlpha(0.5f));
        host.Frames();
        fade.isFadeIn = true;
        fade.isFadeOut = true;
        host.Frames();
        // 0.5 goes down to 0.4 and back up to 0.5 within the one frame. Neither end is reached, so
        // the fade-in flag stays set.
        Assert.Equal(0.5f, image.Color.A, 5);
        Assert.True(fade.isFadeIn);
    }

    [Fact]
    public void A_hidden_fade_waits_and_captures_the_colour_painted_before_it_shows()
    {
        var (host, image, _, _) = Fader(Color.White);
        var node = image.Node;
        var panel = node.Parent!.CreateChild("Panel");
        panel.SetActive(false);
        var panelImage = panel.AddComponent<Image>();
        var fade = panel.AddComponent<FadeController>();
        int done = 0;
        fade.setFunc(() => done++);
        // These frames pass while the panel is hidden, so the fade must not capture its colour
        // yet.
        host.Frames(3);

        // As the reset does it: show, paint black, start the fade.
        panel.SetActive(true);
        // The paint has to come before the first visible frame, because that is when the fade
        // captures the colour it will go on writing.
        panelImage.Color = Color.Black;
        fade.isFadeIn = true;
        host.Frames();
        Assert.Equal(new Color(0f, 0f, 0f, 0.9f), panelImage.Color);
        host.Frames(9);
        Assert.Equal(1, done);
    }
}
