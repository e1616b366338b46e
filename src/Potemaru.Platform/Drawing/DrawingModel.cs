using System.Runtime.InteropServices;
using Potemaru.Platform.Scene;

namespace Potemaru.Platform.Drawing;

/// <summary>
/// What the host draws in the world: the cameras and every sprite renderer and particle effect,
/// kept in drawing order. Data only; reading it allocates nothing.
/// </summary>
public sealed class DrawingModel
{
    private readonly Engine _engine;
    private readonly List<WorldGraphic> _graphics = new();
    private readonly List<Camera> _cameras = new();
    private readonly HashSet<string> _unknownLayersLogged = new(StringComparer.Ordinal);
    private long _sequence;

    internal DrawingModel(Engine engine) => _engine = engine;

    public SortingLayerTable SortingLayers { get; } = new();

    /// <summary>
    /// The scene's main camera: the first live camera tagged "MainCamera", else the first live one.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.Node.Tag == Camera.MainCameraTag) return c;
                first ??= c;
            }
            return first;
        }
    }

    public int WorldGraphicCount => _graphics.Count;

    /// <summary>
    /// Every sprite renderer and particle effect in drawing order (back first), hidden ones included:
    /// the host skips those whose <see cref="WorldGraphic.IsVisible"/> is false.
    /// The span is valid until the scene changes.
    /// </summary>
    public ReadOnlySpan<WorldGraphic> SortedWorldGraphics()
    {
        var span = CollectionsMarshal.AsSpan(_graphics);
        for (int i = 0; i < span.Length; i++)
        {
            var g = span[i];
            g.SortZ = g.Node.Position.Z;
        }
        // Insertion sort: stable, in place, and a single pass when nothing moved since last frame.
        for (int i = 1; i < span.Length; i++)
        {
            var item = span[i];
            int j = i - 1;
            while (j >= 0 && Compare(span[j], item) > 0)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = item;
        }
        return span;
    }

    private static int Compare(WorldGraphic a, WorldGraphic b)
    {
        int c = a.SortingLayerIndex.CompareTo(b.SortingLayerIndex);
        if (c != 0) return c;
        c = a.OrderInLayer.CompareTo(b.OrderInLayer);
        if (c != 0) return c;
        c = b.SortZ.CompareTo(a.SortZ);
        if (c != 0) return c;
        return a.Sequence.CompareTo(b.Sequence);
    }

    internal int ResolveLayer(string name)
    {
        int i = SortingLayers.IndexOf(name);
        if (i >= 0) return i;
        if (_unknownLayersLogged.Add(name)) _engine.Log($"Unknown sorting layer '{name}', drawn in Default.");
        return SortingLayers.IndexOf(SortingLayerTable.DefaultLayer);
    }

    internal void Register(WorldGraphic g)
    {
        g.Sequence = _sequence++;
        _graphics.Add(g);
    }

    internal void Unregister(WorldGraphic g) => _graphics.Remove(g);

    internal void AddCamera(Camera c) => _cameras.Add(c);

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);
}
