using System.Collections.Concurrent;

namespace Potemaru.Desktop.Diagnostics;

/// <summary>
/// Commands from standard input for tests and bug reports (--commands), one per line: "shot FILE"
/// writes the screen after the next drawn frame, "where PATH" prints a control's centre in window
/// pixels, "text PATH" prints what a label or field shows, "quit" (or the end of the input) ends the game. The host answers each on standard output.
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
}
