using Potemaru.Platform.Scene;

namespace Potemaru.Platform.Drawing;

/// <summary>
/// Something drawn in the world through the camera, sorted by layer, then order in layer, then
/// depth (larger z further back), then creation.
/// </summary>
public abstract class WorldGraphic : Component
{
    private string _sortingLayerName = SortingLayerTable.DefaultLayer;
    private int _layerIndex;
    private int _layerTableVersion = -1;

    internal long Sequence;
    internal float SortZ;

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            if (_sortingLayerName == value) return;
            _sortingLayerName = value ?? SortingLayerTable.DefaultLayer;
            _layerTableVersion = -1;
        }
    }

    public int OrderInLayer { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the host draws it this frame.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>The layer's place in the engine's sorting-layer order.</summary>
    public int SortingLayerIndex
    {
        get
        {
            var drawing = Engine.Drawing;
            if (_layerTableVersion != drawing.SortingLayers.Version)
            {
                _layerIndex = drawing.ResolveLayer(_sortingLayerName);
                _layerTableVersion = drawing.SortingLayers.Version;
            }
            return _layerIndex;
        }
    }

    protected internal override void OnCreate() => Engine.Drawing.Register(this);

    protected internal override void OnDestroy() => Engine.Drawing.Unregister(this);
}
