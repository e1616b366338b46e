/*
 * Tests the showcase scene without a window. Build makes a fresh headless host for each test and
 * runs one frame; the tests then click, type and run further frames through that host, and read
 * the components found at the paths the showcase publishes. One test covers the button, one the
 * text field, and one checks that the scene holds the kinds of content the window has to draw.
 */
using Potemaru.Tools.Showcase;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Testing;
using Potemaru.Platform.UI;

namespace Potemaru.Desktop.Tests;

public class ShowcaseTests
{
    private static HeadlessHost Build()
    {
        var host = new HeadlessHost();
        Showcase.Build(host.Engine);
        host.Frames(1);
        return host;
    }

    [Fact]
    public void Button_counts_clicks_and_turns_green()
    {
        var host = Build();
        var label = host.Require(Showcase.ButtonLabelPath).GetComponent<Text>()!;
        var image = host.Require(Showcase.ButtonPath).GetComponent<Image>()!;
        Assert.Equal(Showcase.ButtonIdle, label.Value);
        Assert.Equal("Images/button_orange", image.Sprite!.Name);

        host.Click(Showcase.ButtonPath);
        host.Click(Showcase.ButtonPath);
        Assert.Equal("2かい おした", label.Value);
        Assert.Equal("Images/button_green", image.Sprite!.Name);
        // The two pictures share one Image, so changing the sprite must not lose the border that
        // keeps its corners unstretched.
        Assert.False(image.Border.IsZero, "the green picture keeps its 9-slice insets");
    }

    [Fact]
    public void Field_takes_typing_after_a_press_and_hides_its_placeholder()
    {
        var host = Build();
        var field = host.Require(Showcase.FieldPath).GetComponent<InputField>()!;
        var placeholder = host.Require(Showcase.FieldPath + "/Placeholder").GetComponent<Text>()!;
        host.Type("lost"); // nothing has the focus yet
        // Running a frame gives the typed text its chance to be taken, so an empty field shows
        // that it was dropped. The later exact match also proves that it was not kept back until
        // the field had the focus.
        host.Frames(1);
        Assert.Equal("", field.Text);

        host.Click(Showcase.FieldPath);
        host.Type("ぽてまる");
        host.Frames(1);
        Assert.Equal("ぽてまる", field.Text);
        // The field's value and the label that draws it are separate components, so both are
        // checked.
        Assert.Equal("ぽてまる", host.Require(Showcase.FieldTextPath).GetComponent<Text>()!.Value);
        Assert.False(placeholder.Enabled);
    }

    [Fact]
    public void Scene_uses_every_kind_the_host_draws()
    {
        var host = Build();
        var engine = host.Engine;
        Assert.NotNull(engine.Drawing.MainCamera);
        var layers = new HashSet<string>();
        bool turnedAndScaled = false, particles = false;
        foreach (var g in engine.Drawing.SortedWorldGraphics())
        {
            layers.Add(g.SortingLayerName);
            if (g is ParticleEffect p) particles = p.IsPlaying;
            // Both conditions must hold on the same node; one turned sprite and another scaled one
            // would not do.
            if (g.Node.LocalRotation != 0f && g.Node.LocalScale.X != 1f) turnedAndScaled = true;
        }
        Assert.True(layers.Count >= 4, "sprites in several layers: " + string.Join(", ", layers));
        Assert.True(turnedAndScaled, "one sprite is turned and scaled");
        Assert.True(particles, "the star burst is playing");
        Assert.Contains('\n', host.Require(Showcase.GuidePath).GetComponent<Text>()!.Value);
        Assert.NotNull(host.Require(Showcase.ListPath).GetComponent<ScrollView>());
        Assert.Equal(1, engine.AudioSources.Count);
        Assert.Equal("Sounds/bgm", engine.AudioSources[0].Clip);
    }
}
