using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Potemaru.Platform.Input;
using System.Text;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Desktop.Diagnostics;

/// <summary>
/// Commands from standard input for tests, benchmarks and bug reports (--commands), one per line:
/// "shot FILE" writes the screen after the next drawn frame, "where PATH" prints a control's centre
/// in window pixels, "text PATH" prints what a label or field shows, "active PATH" whether a node and
/// all its parents are shown, "press X Y", "move X Y" and "release X Y" move the pointer in the next
/// frame (virtual-screen pixels, origin lower left; the window system's mouse is left alone), "tap
/// PATH" presses and releases on a control's centre, "type TEXT" types into the focused field, "frame" prints the frames run, "stats N"
/// measures the next N frames and prints them (with --stats), "quit" (or the end of the input) ends the game. The
/// host answers each on standard output, one line per reply.
/// </summary>
public sealed class TestCommands
{
    private readonly ConcurrentQueue<string> _lines = new();

    /// <summary>Starts reading standard input on a background thread; the frame takes the lines.</summary>
    public void Start(TextReader input)
    {
        var thread = new Thread(() =>
        {
            try
            {
                while (input.ReadLine() is { } line) _lines.Enqueue(line.Trim());
            }
            catch (IOException) { }
            _lines.Enqueue("eof");
        })
        { IsBackground = true, Name = "test commands" };
        thread.Start();
    }

    public bool TryTake(out string line) => _lines.TryDequeue(out line!);

    /// <summary>"text VALUE" for the label or input field at a path, its line breaks written as \n so the reply stays one line.</summary>
    public static string TextReply(Engine engine, string path)
    {
        var node = engine.Find(path);
        string? value = node?.GetComponent<InputField>()?.Text ?? node?.GetComponent<Text>()?.Value;
        return value is null ? "error no text at " + path : "text " + OneLine(value);
    }

    /// <summary>"active true" when the node at a path and all its parents are shown, "active false" otherwise.</summary>
    public static string ActiveReply(Engine engine, string path) =>
        engine.Find(path) is { } node ? (node.ActiveInHierarchy ? "active true" : "active false") : "error no node at " + path;

    /// <summary>Queues a pointer event at "X Y" (virtual-screen pixels) for the next frame; "pointer down X Y" or an error.</summary>
    public static string PointerReply(Engine engine, PointerEventKind kind, string arg)
    {
        var parts = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2
            || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            || !float.IsFinite(x) || !float.IsFinite(y))
            return "error a pointer needs X Y in virtual-screen pixels, not '" + arg + "'";
        engine.Input.QueuePointer(kind, new Vector2(x, y));
        return string.Create(CultureInfo.InvariantCulture, $"pointer {kind.ToString().ToLowerInvariant()} {x:0.#} {y:0.#}");
    }

    /// <summary>Queues a press and a release on the centre of the control at a path, for the next frame.</summary>
    public static string TapReply(Engine engine, string path)
    {
        var node = engine.Find(path);
        var rect = node?.GetComponent<UiRect>();
        if (node is null || rect is null) return "error no control at " + path;
        if (!node.ActiveInHierarchy) return "error not shown: " + path;
        engine.Ui.BuildDrawList();
        var c = rect.ScreenCenter;
        engine.Input.QueuePointer(PointerEventKind.Down, c);
        engine.Input.QueuePointer(PointerEventKind.Up, c);
        return string.Create(CultureInfo.InvariantCulture, $"tapped {c.X:F0} {c.Y:F0}");
    }

    /// <summary>Backslash, line feed and carriage return escaped, so that any text reads back from one line.</summary>
    public static string OneLine(string value)
    {
        if (value.AsSpan().IndexOfAny('\\', '\n', '\r') < 0) return value;
        var b = new StringBuilder(value.Length + 8);
        foreach (char c in value)
        {
            switch (c)
            {
                case '\\': b.Append(@"\\"); break;
                case '\n': b.Append(@"\n"); break;
                case '\r': b.Append(@"\r"); break;
                default: b.Append(c); break;
            }
        }
        return b.ToString();
    }
}
