using System.Globalization;
using Potemaru.Desktop.Diagnostics;
using Potemaru.Desktop.Rendering;
using Potemaru.Platform.Input;
using Potemaru.Platform.UI;

namespace Potemaru.Desktop.Hosting;

// The test commands (--commands), run between frames on the main thread.
public sealed partial class DesktopGame
{
    private void RunCommands()
    {
        if (_commands is null) return;
        while (_commands.TryTake(out var line))
        {
            int space = line.IndexOf(' ');
            string verb = space < 0 ? line : line[..space];
            string arg = space < 0 ? "" : line[(space + 1)..].Trim();
            switch (verb)
            {
                case "shot" when arg.Length > 0: _pendingShot = arg; _stepped = true; break;
                case "where": ReportWhere(arg); break;
                case "text": Reply(TestCommands.TextReply(_engine, arg)); break;
                case "active": Reply(TestCommands.ActiveReply(_engine, arg)); break;
                case "press": Reply(TestCommands.PointerReply(_engine, PointerEventKind.Down, arg)); break;
                case "move": Reply(TestCommands.PointerReply(_engine, PointerEventKind.Move, arg)); break;
                case "release": Reply(TestCommands.PointerReply(_engine, PointerEventKind.Up, arg)); break;
                case "tap": Reply(TestCommands.TapReply(_engine, arg)); break;
                case "type": _engine.Input.QueueText(arg); Reply("typed " + arg); break;
                case "frame": Reply(string.Create(CultureInfo.InvariantCulture, $"frame {_framesRun}")); break;
                case "stats": ReportStats(arg); break;
                case "window": ReportWindow(); break;
                case "quit" or "eof": Exit(); return;
                case "": break;
                default: Reply("error unknown command " + verb); break;
            }
        }
    }

    /// <summary>
    /// "stats N" counts the next N frames afresh and prints them once they have run, so that nothing
    /// is asked (and nothing allocated for a reply) while they are measured; "stats" prints the frames
    /// counted so far.
    /// </summary>
    private void ReportStats(string arg)
    {
        if (!_options.Stats) { Reply("error stats needs --stats"); return; }
        if (arg.Length == 0) { Reply(_stats.Summary()); return; }
        if (!int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
        {
            Reply("error stats needs a number of frames, not '" + arg + "'");
            return;
        }
        _stats.Reset();
        _statsDue = frames;
    }

    private int _statsDue;

    /// <summary>After a drawn frame: the awaited stats once their frames have been counted.</summary>
    private void ReplyStatsWhenDue()
    {
        if (_statsDue == 0 || _stats.CountedFrames < _statsDue) return;
        _statsDue = 0;
        Reply(_stats.Summary());
    }

    private void ReportWindow()
    {
        var b = Window.ClientBounds;
        Reply(string.Create(CultureInfo.InvariantCulture, $"window {b.X} {b.Y} {b.Width} {b.Height} frames={_framesRun}"));
    }

    /// <summary>The centre of the control at a scene path, in window pixels (top-left origin).</summary>
    private void ReportWhere(string path)
    {
        var rect = _engine.Find(path)?.GetComponent<UiRect>();
        if (rect is null) { Reply("error no control at " + path); return; }
        _engine.Ui.BuildDrawList();
        var c = rect.ScreenCenter;
        var b = Window.ClientBounds;
        var box = Letterbox.Fit(b.Width, b.Height);
        float x = box.X + c.X * box.Scale, y = box.Y + (Potemaru.Platform.Drawing.VirtualScreen.Height - c.Y) * box.Scale;
        Reply(string.Create(CultureInfo.InvariantCulture, $"at {x:F0} {y:F0} virtual {c.X:F0} {c.Y:F0}"));
    }

    private static void Reply(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
