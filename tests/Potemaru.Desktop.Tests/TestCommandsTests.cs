/*
 * Checks the replies of the diagnostic commands against a small scene, with no window or process.
 * Scene builds a canvas, a panel and a label at Canvas/Panel/Text, and the tests pass such paths
 * to TestCommands and compare the reply strings. Commands that send input are followed by an
 * engine step before their effect is checked.
 */
using System.Numerics;
using Potemaru.Desktop.Diagnostics;
using Potemaru.Platform.Input;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Desktop.Tests;

/// <summary>The test commands' replies that read the scene: each is one line, whatever the scene holds.</summary>
public class TestCommandsTests
{
    /// <summary>
    /// The step at the end runs one frame, so a test starts from a scene that has already been
    /// updated once.
    /// </summary>
    private static (Engine Engine, Node Panel, Node Label) Scene(string text)
    {
        var engine = new Engine();
        var canvas = engine.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = engine.CreateNode("Panel", canvas);
        panel.AddComponent<UiRect>();
        var label = engine.CreateNode("Text", panel);
        label.AddComponent<UiRect>();
        label.AddComponent<Text>().Value = text;
        engine.Step();
        return (engine, panel, label);
    }

    /// <summary>
    /// In the third row a backslash in the text is doubled, while the carriage return and line feed
    /// become \r and \n, so a reader can tell a typed backslash and n from a real break.
    /// </summary>
    [Theory]
    [InlineData("おしてね", "text おしてね")]
    [InlineData("通信エラー\n(3)\n\nOK", @"text 通信エラー\n(3)\n\nOK")]
    [InlineData("a\\nb\r\n", @"text a\\nb\r\n")] // a real backslash stays apart from a line feed
    [InlineData("", "text ")]
    public void Text_reply_is_one_line_with_its_breaks_escaped(string value, string reply)
    {
        var (engine, _, _) = Scene(value);
        string line = TestCommands.TextReply(engine, "Canvas/Panel/Text");
        Assert.Equal(reply, line);
        // A raw break would split the reply in two for whoever reads it line by line.
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\r', line);
    }

    [Fact]
    public void Active_reply_follows_the_node_and_its_parents()
    {
        var (engine, panel, label) = Scene("x");
        Assert.Equal("active true", TestCommands.ActiveReply(engine, "Canvas/Panel/Text"));

        panel.SetActive(false);
        // The label itself was not switched off; it reports false because its parent is.
        Assert.Equal("active false", TestCommands.ActiveReply(engine, "Canvas/Panel/Text"));
        Assert.Equal("active false", TestCommands.ActiveReply(engine, "Canvas/Panel"));
        // A leading slash is accepted and names the same root node.
        Assert.Equal("active true", TestCommands.ActiveReply(engine, "/Canvas"));

        panel.SetActive(true);
        label.SetActive(false);
        // Being inactive passes down only, so a hidden label leaves its panel active.
        Assert.Equal("active true", TestCommands.ActiveReply(engine, "Canvas/Panel"));
        Assert.Equal("active false", TestCommands.ActiveReply(engine, "Canvas/Panel/Text"));
    }

    [Fact]
    public void Pointer_commands_reach_the_next_frame_in_virtual_pixels()
    {
        var (engine, _, _) = Scene("x");
        Assert.Equal("pointer down 540 960", TestCommands.PointerReply(engine, PointerEventKind.Down, "540 960"));
        // Both events fall before one step: the press is still seen, and the position is that of
        // the later move. Extra spaces around the numbers are ignored.
        Assert.Equal("pointer move 500.5 900", TestCommands.PointerReply(engine, PointerEventKind.Move, " 500.5  900 "));
        engine.Step();
        Assert.True(engine.Input.PointerWentDown);
        Assert.Equal(new Vector2(500.5f, 900f), engine.Input.PointerPosition);
        Assert.Equal("pointer up 420 700", TestCommands.PointerReply(engine, PointerEventKind.Up, "420 700"));
        engine.Step();
        Assert.True(engine.Input.PointerWentUp);
        Assert.Equal(new Vector2(420f, 700f), engine.Input.UpPosition);

        // Covers no numbers, too few, not a number, too many, NaN, and 1e40, which is beyond the
        // range of a float.
        foreach (var bad in new[] { "", "540", "x 1", "1 2 3", "NaN 5", "1e40 2" })
            Assert.StartsWith("error a pointer needs X Y", TestCommands.PointerReply(engine, PointerEventKind.Down, bad));
    }

    [Fact]
    public void Tap_clicks_a_shown_button_through_the_dispatcher()
    {
        var (engine, panel, _) = Scene("x");
        panel.AddComponent<Image>();
        int clicks = 0;
        panel.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // Takes the new image and button through a frame before the tap looks for them.
        engine.Step();

        Assert.StartsWith("tapped ", TestCommands.TapReply(engine, "Canvas/Panel"));
        // The click is counted only after a further frame, so the reply alone does not prove it.
        engine.Step();
        Assert.Equal(1, clicks);

        panel.SetActive(false);
        // A control that exists but is hidden and a path that leads nowhere give different errors,
        // and neither counts as a tap.
        Assert.Equal("error not shown: Canvas/Panel", TestCommands.TapReply(engine, "Canvas/Panel"));
        Assert.Equal("error no control at Canvas/Gone", TestCommands.TapReply(engine, "Canvas/Gone"));
    }

    [Fact]
    public void Missing_nodes_are_errors_not_false()
    {
        var (engine, _, _) = Scene("x");
        // A mistyped path would otherwise look like a hidden node, and a test waiting for false
        // would pass wrongly.
        Assert.Equal("error no node at Canvas/Nothing", TestCommands.ActiveReply(engine, "Canvas/Nothing"));
        Assert.Equal("error no text at Canvas/Panel", TestCommands.TextReply(engine, "Canvas/Panel"));
    }
}
