namespace Potemaru.Platform.Drawing;

/// <summary>
/// The named sorting layers in drawing order (first drawn first, at the back). The game may set its
/// own order once at start; a name that is not in the table draws in "Default".
/// </summary>
public sealed class SortingLayerTable
{
    public const string DefaultLayer = "Default";

    private static readonly string[] DefaultOrder =
    [
        "Background", DefaultLayer, "Stage", "Layer_Floor", "Layer_Goal", "Layer_Target", "Chara",
        "SelectObject", "Front", "Effect",
    ];

    private readonly List<string> _names = new();
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);

    internal SortingLayerTable() => SetOrder(DefaultOrder);

    /// <summary>Bumped whenever the order changes, so renderers know to look their layer up again.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<string> Names => _names;

    /// <summary>Replaces the order. "Default" is put first when the list leaves it out.</summary>
    public void SetOrder(params string[] names)
    {
        _names.Clear();
        _index.Clear();
        if (Array.IndexOf(names, DefaultLayer) < 0) Add(DefaultLayer);
        foreach (var n in names)
        {
            if (string.IsNullOrEmpty(n)) throw new ArgumentException("A sorting layer needs a name.", nameof(names));
            if (!_index.ContainsKey(n)) Add(n);
        }
        Version++;
    }

    private void Add(string name)
    {
        _index[name] = _names.Count;
        _names.Add(name);
    }

    /// <summary>The layer's place in the order, or -1 when there is no such layer.</summary>
    public int IndexOf(string name) => _index.TryGetValue(name, out int i) ? i : -1;

    public bool Contains(string name) => _index.ContainsKey(name);
}
