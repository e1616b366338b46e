using System.Numerics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;

namespace Potemaru.Platform.UI;

public enum CanvasMode
{
    /// <summary>Over the screen: the canvas node's world space is virtual-screen pixels.</summary>
    Screen,

    /// <summary>In front of the main camera: the canvas node's world space is world units, so sprites
    /// placed under it sit in the world; its controls are drawn through the camera.</summary>
    Camera,
}

/// <summary>
/// The root of a tree of controls. It lays them out in canvas units of a 750 × 1334 reference screen,
/// scaled to the virtual screen by its height (1920 / 1334, about 1.44 pixels per unit), and it owns its
/// node's transform: whatever is written there, the UI pass puts back. Canvases are drawn after the
/// world, in ascending <see cref="SortOrder"/>, later-created on top for equal orders.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 750f;
    public const float ReferenceHeight = 1334f;

    /// <summary>Virtual-screen pixels per canvas unit.</summary>
    public const float ScaleFactor = VirtualScreen.Height / ReferenceHeight;

    private CanvasMode _mode;
    private UiRect? _rect;

    internal long Sequence;

    public CanvasMode Mode
    {
        get => _mode;
        set { if (_mode != value) { _mode = value; _rect?.MarkDriven(); } }
    }

    public int SortOrder { get; set; }

    /// <summary>The canvas's own rectangle: the whole virtual screen, in canvas units.</summary>
    public Vector2 CanvasSize => new(VirtualScreen.Width / ScaleFactor, VirtualScreen.Height / ScaleFactor);

    public UiRect Rect => _rect ??= UiRect.Of(Node);

    /// <summary>The canvas above this one, when it is nested (a nested canvas only groups controls).</summary>
    public Canvas? ParentCanvas => Node.Parent?.GetComponentInParent<Canvas>();

    public bool IsNested => ParentCanvas is not null;

    /// <summary>From this canvas's world space to virtual-screen pixels.</summary>
    public Matrix3x2 WorldToScreen
    {
        get
        {
            var top = this;
            for (var p = ParentCanvas; p is not null; p = p.ParentCanvas) top = p;
            if (top._mode == CanvasMode.Screen) return Matrix3x2.Identity;
            var cam = Engine.Drawing.MainCamera;
            return cam?.WorldToScreenMatrix ?? Matrix3x2.Identity;
        }
    }

    protected internal override void OnCreate()
    {
        var rect = Rect;
        rect.DrivenBy = this;
        rect.MarkDriven();
        Engine.Ui.AddCanvas(this);
        Drive();
    }

    protected internal override void OnDestroy()
    {
        if (_rect is not null && _rect.DrivenBy == this) _rect.DrivenBy = null;
        Engine.Ui.RemoveCanvas(this);
    }

    /// <summary>Puts the canvas node's transform where the canvas belongs (top-level canvases only).</summary>
    internal void Drive()
    {
        if (IsNested) return;
        Vector3 position;
        float scale;
        if (_mode == CanvasMode.Screen)
        {
            position = new Vector3(VirtualScreen.Width * 0.5f, VirtualScreen.Height * 0.5f, 0f);
            scale = ScaleFactor;
        }
        else
        {
            var cam = Engine.Drawing.MainCamera;
            float size = cam?.OrthographicSize ?? 5f;
            var c = cam?.Center ?? Vector2.Zero;
            position = new Vector3(c, 0f);
            scale = 2f * size / (VirtualScreen.Height / ScaleFactor);
        }
        var node = Node;
        if (node.Parent is null)
        {
            position.Z = node.LocalPosition.Z;
            if (node.LocalPosition != position) node.LocalPosition = position;
            if (node.LocalRotation != 0f) node.LocalRotation = 0f;
            var s = new Vector3(scale, scale, 1f);
            if (node.LocalScale != s) node.LocalScale = s;
        }
    }
}
