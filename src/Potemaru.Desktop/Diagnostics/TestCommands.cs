using System.Collections.Concurrent;
using System.Text;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Desktop.Diagnostics;

/// <summary>
/// Commands from standard input for tests and bug reports (--commands), one per line: "shot FILE"
/// writes the screen after the next drawn frame, "where PATH" prints a control's centre in window
/// pixels, "text PATH" prints what a label or field shows, "active PATH" whether a node and all its
/// parents are shown, "quit" (or the end of the input) ends the game. The host answers each on
/// standard output, one line per reply.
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
