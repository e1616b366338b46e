namespace Potemaru.Platform.Services;

/// <summary>A log that keeps its lines in memory, for tests that check what was logged.</summary>
public sealed class MemoryLog : ILog
{
    private readonly object _gate = new();
    private readonly List<string> _lines = new();

    /// <summary>A snapshot of every line so far, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    /// <inheritdoc />
    public void Log(string line)
    {
        lock (_gate) _lines.Add(line ?? "");
    }

    /// <summary>True when some line equals <paramref name="line"/> exactly.</summary>
    public bool Contains(string line)
    {
        lock (_gate) return _lines.Contains(line);
    }

    /// <summary>True when some line starts with <paramref name="prefix"/>.</summary>
    public bool AnyStartingWith(string prefix)
    {
        lock (_gate) return _lines.Exists(l => l.StartsWith(prefix, StringComparison.Ordinal));
    }

    /// <summary>Forgets every line.</summary>
    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }
}
