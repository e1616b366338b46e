using System.Numerics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;

namespace Potemaru.Platform.UI;

/// <summary>
/// The layout rectangle of a control, in canvas units of its parent. Its anchors are fractions of the
/// parent's rectangle; <see cref="SizeDelta"/> is what the rectangle is larger than the span between
/// the anchors; <see cref="AnchoredPosition"/> places the pivot relative to the anchors' reference
/// point. The node's local position is the pivot's position relative to the parent's pivot and is kept
/// in step: set either one. Computed values are cached and only recomputed when something changed.
/// </summary>
public sealed class UiRect : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half, _anchorMax = Half, _pivot = Half;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchored;
    private Vector2 _written;
    private bool _synced;
    private int _version = 1;

    // Size cache.
    private UiRect? _sizeParent;
    private int _sizeParentStamp = -1, _sizeVersion = -1;
    private Vector2 _size;
    private int _sizeStamp;

    // Screen cache.
    private int _screenTv = -1, _screenStamp = -1, _screenVersion = -1;
    private Matrix3x2 _screenMatrix, _screenInverse;
    private Rect _screenRect;
    private bool _invertible;
    private Canvas? _canvas;

    /// <summary>Set by a canvas on its own node: the canvas decides this rectangle.</summary>
    internal Canvas? DrivenBy;

    public Vector2 AnchorMin { get => _anchorMin; set => SetAnchors(value, _anchorMax, _pivot); }
    public Vector2 AnchorMax { get => _anchorMax; set => SetAnchors(_anchorMin, value, _pivot); }
    public Vector2 Pivot { get => _pivot; set => SetAnchors(_anchorMin, _anchorMax, value); }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { _sizeDelta = value; _version++; } }
    }

    /// <summary>The pivot's position relative to the anchors' reference point, canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var local = LocalXY;
            return _synced && local == _written ? _anchored : local - AnchorReference();
        }
        set
        {
            _anchored = value;
            WriteLocal(AnchorReference() + value);
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            var ap = AnchoredPosition;
            SizeDelta = _sizeDelta - offset;
            AnchoredPosition = ap + offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            var ap = AnchoredPosition;
            SizeDelta = _sizeDelta + offset;
            AnchoredPosition = ap + offset * _pivot;
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        get { RefreshSize(); return _size; }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle in the node's own space (canvas units, origin at the pivot).</summary>
    public Rect LocalRect
    {
        get
        {
            var s = Size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The parent's layout rectangle, if the parent has one.</summary>
    public UiRect? ParentRect => Node.Parent?.GetComponent<UiRect>();

    /// <summary>The canvas this control belongs to (the nearest one above it, or on its own node).</summary>
    public Canvas? Canvas
    {
        get { RefreshScreen(); return _canvas; }
    }

    /// <summary>From the node's local space (canvas units) to virtual-screen pixels.</summary>
    public Matrix3x2 ScreenMatrix
    {
        get { RefreshScreen(); return _screenMatrix; }
    }

    /// <summary>The axis-aligned box around the control on the virtual screen, in pixels.</summary>
    public Rect ScreenRect
    {
        get { RefreshScreen(); return _screenRect; }
    }

    /// <summary>The centre of the rectangle on the virtual screen (follows rotation).</summary>
    public Vector2 ScreenCenter
    {
        get { RefreshScreen(); return Vector2.Transform(LocalRect.Center, _screenMatrix); }
    }

    /// <summary>Whether a virtual-screen point lies inside the (possibly turned) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        RefreshScreen();
        return _invertible && LocalRect.Contains(Vector2.Transform(screen, _screenInverse));
    }

    /// <summary>A screen-space vector (a drag delta) in the parent's canvas units.</summary>
    public Vector2 ScreenDeltaToParent(Vector2 delta)
    {
        var parent = Node.Parent;
        var m = parent?.GetComponent<UiRect>() is { } pr ? pr.ScreenMatrix : ScreenMatrix;
        if (!Matrix3x2.Invert(m, out var inv)) return Vector2.Zero;
        return Vector2.TransformNormal(delta, inv);
    }

    /// <summary>Gets the node's layout rectangle, adding one when it has none.</summary>
    public static UiRect Of(Node node) => node.GetComponent<UiRect>() ?? node.AddComponent<UiRect>();

    /// <summary>Stretches the rectangle over the whole parent (anchors 0..1, no offsets).</summary>
    public void StretchToParent()
    {
        SetAnchors(Vector2.Zero, Vector2.One, _pivot);
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Stamp that changes whenever this rectangle's size changes.</summary>
    internal int SizeStamp
    {
        get { RefreshSize(); return _sizeStamp; }
    }

    internal int Version => _version;

    internal void MarkDriven() => _version++;

    private Vector2 LocalXY
    {
        get { var p = Node.LocalPosition; return new Vector2(p.X, p.Y); }
    }

    private void SetAnchors(Vector2 min, Vector2 max, Vector2 pivot)
    {
        if (min == _anchorMin && max == _anchorMax && pivot == _pivot) return;
        var ap = AnchoredPosition;
        _anchorMin = min; _anchorMax = max; _pivot = pivot;
        _version++;
        AnchoredPosition = ap;
    }

    /// <summary>The anchors' reference point in the parent's space (relative to the parent's pivot).</summary>
    private Vector2 AnchorReference()
    {
        if (DrivenBy is not null) return LocalXY;
        var parent = ParentRect;
        if (parent is null) return Vector2.Zero;
        var ps = parent.Size;
        var parentMin = -parent._pivot * ps;
        var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return parentMin + ps * a;
    }

    private void WriteLocal(Vector2 xy)
    {
        var p = Node.LocalPosition;
        if (p.X != xy.X || p.Y != xy.Y) Node.LocalPosition = new Vector3(xy, p.Z);
        _written = xy;
        _synced = true;
    }

    /// <summary>
    /// Keeps the anchored position when the parent's rectangle changed, and adopts a local position
    /// that game code set directly. Called top-down by the UI pass.
    /// </summary>
    internal void Sync()
    {
        if (DrivenBy is not null) return;
        var local = LocalXY;
        var reference = AnchorReference();
        if (!_synced || local != _written) _anchored = local - reference;
        WriteLocal(reference + _anchored);
    }

    private void RefreshSize()
    {
        if (DrivenBy is { } canvas)
        {
            var s = canvas.CanvasSize;
            if (s != _size) { _size = s; _sizeStamp++; }
            return;
        }
        var parent = ParentRect;
        int stamp = parent?.SizeStamp ?? 0;
        if (parent == _sizeParent && stamp == _sizeParentStamp && _version == _sizeVersion) return;
        var ps = parent?.Size ?? Vector2.Zero;
        var size = ps * (_anchorMax - _anchorMin) + _sizeDelta;
        if (size != _size) { _size = size; _sizeStamp++; }
        _sizeParent = parent;
        _sizeParentStamp = stamp;
        _sizeVersion = _version;
    }

    private void RefreshScreen()
    {
        RefreshSize();
        int tv = Node.TransformVersion;
        if (tv == _screenTv && _sizeStamp == _screenStamp && _version == _screenVersion) return;
        _canvas = Node.GetComponentInParent<Canvas>();
        var world = Node.WorldMatrix;
        _screenMatrix = _canvas is null ? world : world * _canvas.WorldToScreen;
        _invertible = Matrix3x2.Invert(_screenMatrix, out _screenInverse);
        _screenRect = LocalRect.TransformBounds(_screenMatrix);
        _screenTv = tv;
        _screenStamp = _sizeStamp;
        _screenVersion = _version;
    }
}
