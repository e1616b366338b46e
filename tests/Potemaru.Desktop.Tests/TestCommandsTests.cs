using Potemaru.Desktop.Diagnostics;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Desktop.Tests;

/// <summary>The test commands' replies that read the scene: each is one line, whatever the scene holds.</summary>
public class TestCommandsTests
{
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
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\r', line);
    }

    [Fact]
    public void Active_reply_follows_the_node_and_its_parents()
    {
        var (engine, panel, label) = Scene("x");
        Assert.Equal("active true", TestCommands.ActiveReply(engine, "Canvas/Panel/Text"));

        panel.SetActive(false);
        Assert.Equal("active false", TestCommands.ActiveReply(engine, "Canvas/Panel/Text"));
        Assert.Equal("active false", TestCommands.ActiveReply(engine, "Canvas/Panel"));
        Assert.Equal("active true", TestCommands.ActiveReply(engine, "/Canvas"));

        panel.SetActive(true);
        label.SetActive(false);
        Assert.Equal("active true", TestCommands.ActiveReply(engine, "Canvas/Panel"));
        Assert.Equal("active false", TestCommands.ActiveReply(engine, "Canvas/Panel/Text"));
    }

    [Fact]
    public void Missing_nodes_are_errors_not_false()
    {
        var (engine, _, _) = Scene("x");
        Assert.Equal("error no node at Canvas/Nothing", TestCommands.ActiveReply(engine, "Canvas/Nothing"));
        Assert.Equal("error no text at Canvas/Panel", TestCommands.TextReply(engine, "Canvas/Panel"));
    }
}
