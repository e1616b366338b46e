using System.Diagnostics;
using System.Globalization;
using Potemaru.Tools.Showcase;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Testing;
using Potemaru.Platform.UI;

namespace Potemaru.Desktop.Tests;

/// <summary>
/// The real window under the display: the showcase (tools/Showcase) drawn to a screenshot, then clicked and typed into
/// through the window system (xdotool), and the pixels read back.
/// </summary>
[Collection(WindowCollection.Name)]
public class ShowcaseWindowTests
{
    private readonly VirtualDisplay _display;

    public ShowcaseWindowTests(VirtualDisplay display) => _display = display;

    /// <summary>Where a control of the showcase sits on the virtual screen, from the same scene built headless.</summary>
    private static Rect ScreenRectOf(string path)
    {
        var host = new HeadlessHost();
        Showcase.Build(host.Engine);
        host.Frames(1);
        host.Engine.Ui.BuildDrawList();
        return host.Require(path).GetComponent<UiRect>()!.ScreenRect;
    }

    private static Rect Inset(Rect r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    [WindowFact]
    public void Screenshot_run_draws_the_showcase_with_japanese_text_and_clipped_list()
    {
        var display = _display.Require();
        string file;
        using (var game = GameProcess.Showcase(display, "--screenshot", "shot.png", "--frames", "30"))
        {
            Assert.True(game.WaitForExit() == 0, "the screenshot run ends cleanly: " + game.ErrorText);
            file = Path.Combine(game.DataFolder, "shot.png");
            Assert.True(File.Exists(file), "the PNG was written");
            var shot = Screenshot.Load(file);
            Assert.Equal((1080, 1920), (shot.Width, shot.Height));

            // Several lines of Japanese in the guide panel: glyph ink inside the text's box, spread over its lines.
            var guide = ScreenRectOf(Showcase.GuidePath);
            double ink = shot.Share(guide, Screenshot.Ink);
            Assert.InRange(ink, 0.04, 0.5);
            int linesWithInk = 0;
            for (int line = 0; line < 4; line++)
            {
                var band = new Rect(guide.X, guide.Y + guide.Height * line / 4f, guide.Width, guide.Height / 4f);
                if (shot.Share(band, Screenshot.Ink) > 0.02) linesWithInk++;
            }
            Assert.Equal(4, linesWithInk);

            // The button is the orange picture, 9-sliced: orange in its middle.
            var button = Inset(ScreenRectOf(Showcase.ButtonPath), 30);
            Assert.True(shot.Share(button, p => Screenshot.Near(p, 0xFF, 0x9F, 0x40, 40)) > 0.3, "the button is orange");

            // The list is clipped to its viewport: below the viewport only the frame's cream shows.
            // The list is clipped to its viewport: a row scrolled below it leaves the floor showing.
            var list = ScreenRectOf(Showcase.ListPath);
            var hiddenRow = ScreenRectOf(Showcase.ListPath + "/Viewport/Content/Row6");
            Assert.True(hiddenRow.YMax < list.Y, $"row 6 lies below the list ({hiddenRow} under {list})");
            double rowColour = shot.Share(Inset(hiddenRow, 10), p => Screenshot.Near(p, 0xFF, 0xE8, 0xC4, 16) || Screenshot.Near(p, 0xFF, 0xF6, 0xE5, 16));
            Assert.True(rowColour < 0.02, $"rows scrolled out of the viewport are not drawn ({rowColour:P1} of row 6 shows row colours)");

            // The world behind: the wall's pale blue tiles show between the toilet and the controls.
            var wall = new Rect(560, 700, 60, 60);
            double blue = shot.Share(wall, p => p.B > 200 && p.B > p.R + 10);
            Assert.True(blue > 0.8, $"the tiled wall is drawn ({blue:P0} pale blue)");
        }
    }

    [WindowFact]
    public void Clicking_the_button_and_typing_into_the_field_go_through_the_window()
    {
        var display = _display.Require();
        var xdotool = VirtualDisplay.FindOnPath("xdotool");
        Assert.True(xdotool is not null, "xdotool is needed to send real mouse and key events");
        using var game = GameProcess.Showcase(display, "--commands");
        var window = game.WaitFor("window", 60).Split(' ');
        int wx = int.Parse(window[1], CultureInfo.InvariantCulture), wy = int.Parse(window[2], CultureInfo.InvariantCulture);

        // The commands' replies: a label of four lines comes back on one line, and a shown control is active.
        Assert.Equal(@"text ひっぱって ねらって、\nはなして なげよう！\nトイレに いれたら\nクリア！", game.AskLine("text " + Showcase.GuidePath, "text"));
        Assert.Equal("active true", game.AskLine("active " + Showcase.ButtonPath, "active"));

        var before = Shot(game, "before.png");
        var buttonRect = Inset(ScreenRectOf(Showcase.ButtonPath), 30);
        // The text's box, kept clear of the field's outline and shadow.
        var fieldRect = Inset(ScreenRectOf(Showcase.FieldTextPath), 14);
        Func<(byte R, byte G, byte B), bool> orange = p => Screenshot.Near(p, 0xFF, 0x9F, 0x40, 40);
        Func<(byte R, byte G, byte B), bool> green = p => Screenshot.Near(p, 0x5C, 0xC4, 0x6B, 40);
        Assert.True(before.Share(buttonRect, orange) > 0.3, "the button starts orange");
        Assert.True(before.Count(fieldRect, Screenshot.Ink) == 0, $"the empty field shows only its pale placeholder: {fieldRect} has {before.Count(fieldRect, Screenshot.Ink)} ink pixels");

        Click(xdotool!, display, game, Showcase.ButtonPath, wx, wy);
        var clicked = Until(game, "clicked", s => s.Share(buttonRect, green) > 0.3);
        Assert.True(clicked.Share(buttonRect, orange) < 0.05, "the button turned from orange to green");
        Assert.Equal("1かい おした", string.Join(' ', game.Ask("text " + Showcase.ButtonLabelPath, "text")));
        // The click's sound played, or nothing did for want of a sound device; its clip was found either way.
        Assert.DoesNotContain("could not be read", game.ErrorText);

        Click(xdotool!, display, game, Showcase.FieldPath, wx, wy);
        Run(xdotool!, display, "type", "--delay", "40", "Potex");
        Run(xdotool!, display, "key", "--delay", "40", "BackSpace", "Return");
        var typed = Until(game, "typed", s => s.Count(fieldRect, Screenshot.Ink) > 600);
        Assert.True(typed.Count(fieldRect, Screenshot.Ink) > 600, "the typed text drew glyphs in the field");
        Assert.Equal("Pote", string.Join(' ', game.Ask("text " + Showcase.FieldPath, "text")));
    }

    private static Screenshot Shot(GameProcess game, string name)
    {
        var path = Path.Combine(game.DataFolder, name);
        game.Ask("shot " + path, "shot");
        return Screenshot.Load(path);
    }

    /// <summary>Takes screenshots until one shows what is awaited (input reaches the window a few frames later).</summary>
    private static Screenshot Until(GameProcess game, string name, Func<Screenshot, bool> shows, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        int n = 0;
        while (true)
        {
            var shot = Shot(game, $"{name}-{n++}.png");
            if (shows(shot) || DateTime.UtcNow > until) return shot;
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// A press and release on a control with nothing between them, as a touchpad tap makes it:
    /// both fall inside one frame, so a host that only polls the button would miss the click.
    /// </summary>
    private static void Click(string xdotool, string display, GameProcess game, string path, int wx, int wy)
    {
        var at = game.Ask("where " + path, "at");
        int x = wx + (int)float.Parse(at[0], CultureInfo.InvariantCulture), y = wy + (int)float.Parse(at[1], CultureInfo.InvariantCulture);
        Run(xdotool, display, "mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
            "sleep", "0.1", "mousedown", "1", "mouseup", "1", "sleep", "0.1");
    }

    private static void Run(string tool, string display, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed: {err}");
    }
}
