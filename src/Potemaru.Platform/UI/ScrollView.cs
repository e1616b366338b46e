using System.Numerics;
using Potemaru.Platform.Scene;

namespace Potemaru.Platform.UI;

/// <summary>
/// A viewport that shows part of a taller content rectangle. A drag that starts anywhere on the
/// content (beyond the dispatcher's drag threshold) moves the content, kept so that it never leaves
/// a gap at the top or the bottom; on release it glides on and slows down when
/// <see cref="Inertia"/> is on. The viewport clips drawing and pointer hits (it carries a
/// <see cref="RectMask"/>).
/// </summary>
public sealed class ScrollView : Component
{
    private const float StopSpeed = 1f;

    private Vector2 _velocity;

    /// <summary>The clipping rectangle: the child "Viewport" by default, else the scroll view's own node.</summary>
    public UiRect? Viewport { get; set; }

    /// <summary>What scrolls: the child "Viewport/Content" by default, else the viewport's first child.</summary>
    public UiRect? Content { get; set; }

    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public bool IsDragging { get; private set; }

    /// <summary>Canvas units the content moves per mouse-wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Glide speed in canvas units per second.</summary>
    public Vector2 Velocity => _velocity;

    /// <summary>1 with the content's top at the viewport's top, 0 with its bottom at the viewport's bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!TryMeasure(out var m)) return 1f;
            float range = m.ContentHeight - m.ViewHeight;
            if (range <= 0f) return 1f;
            return 1f - Math.Clamp((m.ContentTop - m.ViewTop) / range, 0f, 1f);
        }
        set
        {
            if (Content is null || !TryMeasure(out var m)) return;
            float range = MathF.Max(0f, m.ContentHeight - m.ViewHeight);
            float wantedTop = m.ViewTop + (1f - Math.Clamp(value, 0f, 1f)) * range;
            MoveContent(new Vector2(0f, wantedTop - m.ContentTop));
            _velocity = Vector2.Zero;
        }
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    protected internal override void OnCreate() => Resolve();

    // Children added after the component (a scene built in code) are picked up at start.
    protected internal override void OnStart() => Resolve();

    private void Resolve()
    {
        if (Viewport is null || (Viewport.Node == Node && Content is null))
            Viewport = Node.Find("Viewport")?.GetComponent<UiRect>() ?? UiRect.Of(Node);
        if (Content is null)
        {
            var vp = Viewport.Node;
            var content = vp.Find("Content") ?? (vp.Children.Count > 0 ? vp.Children[0] : null);
            Content = content?.GetComponent<UiRect>();
        }
        if (Viewport.Node.GetComponent<RectMask>() is null) Viewport.Node.AddComponent<RectMask>();
    }

    protected internal override void OnUpdate()
    {
        if (Engine.Input.WheelDelta != 0f && !IsDragging && IsUnderPointer())
        {
            // Turning the wheel away from the user shows what lies above, as in any list.
            MoveContent(new Vector2(0f, -Engine.Input.WheelDelta * WheelStep));
            _velocity = Vector2.Zero;
        }
        if (!IsDragging && _velocity != Vector2.Zero)
        {
            float dt = Scene.Engine.FrameSeconds;
            var moved = MoveContent(_velocity * dt);
            // Hitting an end stops the glide along that axis.
            if (moved.X != _velocity.X * dt) _velocity.X = 0f;
            if (moved.Y != _velocity.Y * dt) _velocity.Y = 0f;
            _velocity *= MathF.Pow(DecelerationRate, dt);
            if (_velocity.Length() < StopSpeed) _velocity = Vector2.Zero;
        }
        else if (!IsDragging) MoveContent(Vector2.Zero);
    }

    /// <summary>The pointer is over this view and no other control covers it there.</summary>
    private bool IsUnderPointer()
    {
        if (!Engine.Ui.Enabled || Viewport is null) return false;
        var p = Engine.Input.PointerPosition;
        if (!Viewport.ContainsScreenPoint(p)) return false;
        for (var n = Engine.Ui.HitTest(p); n is not null; n = n.Parent)
            if (n == Node) return true;
        return false;
    }

    internal void BeginDrag()
    {
        IsDragging = true;
        _velocity = Vector2.Zero;
    }

    /// <summary>Moves the content by a drag step given in screen pixels.</summary>
    internal void DragBy(Vector2 screenDelta)
    {
        if (Content is null) return;
        var delta = Content.ScreenDeltaToParent(screenDelta);
        var moved = MoveContent(delta);
        if (Inertia)
        {
            // Smoothed speed of the drag, as the glide's start speed.
            var v = moved / Scene.Engine.FrameSeconds;
            _velocity = Vector2.Lerp(_velocity, v, 0.5f);
        }
    }

    internal void EndDrag(bool keepVelocity)
    {
        IsDragging = false;
        if (!keepVelocity || !Inertia) _velocity = Vector2.Zero;
    }

    /// <summary>Moves the content by up to <paramref name="delta"/> (canvas units) and keeps it in range; returns the movement made.</summary>
    private Vector2 MoveContent(Vector2 delta)
    {
        if (Content is null || !TryMeasure(out var m)) return Vector2.Zero;
        float dy = 0f, dx = 0f;
        if (Vertical)
        {
            float top = m.ContentTop + delta.Y, bottom = top - m.ContentHeight;
            dy = delta.Y;
            if (m.ContentHeight <= m.ViewHeight || top < m.ViewTop) dy += m.ViewTop - top;
            else if (bottom > m.ViewBottom) dy += m.ViewBottom - bottom;
        }
        if (Horizontal)
        {
            float left = m.ContentLeft + delta.X, right = left + m.ContentWidth;
            dx = delta.X;
            if (m.ContentWidth <= m.ViewWidth || left > m.ViewLeft) dx += m.ViewLeft - left;
            else if (right < m.ViewRight) dx += m.ViewRight - right;
        }

        if (dx == 0f && dy == 0f) return Vector2.Zero;
        var move = new Vector2(dx, dy);
        Content.AnchoredPosition += move;
        return move;
    }

    private readonly record struct Measure(
        float ContentTop, float ContentHeight, float ContentLeft, float ContentWidth,
        float ViewTop, float ViewBottom, float ViewLeft, float ViewRight)
    {
        public float ViewHeight => ViewTop - ViewBottom;
        public float ViewWidth => ViewRight - ViewLeft;
    }

    /// <summary>The content's and the viewport's edges in the content's parent space.</summary>
    private bool TryMeasure(out Measure m)
    {
        m = default;
        var content = Content;
        var viewport = Viewport;
        if (content is null || viewport is null || content.Node.Parent is null) return false;
        var cr = content.LocalRect;
        var cp = content.Node.LocalPosition;
        var cs = content.Node.LocalScale;
        var vr = viewport.LocalRect;
        var vMin = new Vector2(vr.X, vr.Y);
        var vMax = new Vector2(vr.XMax, vr.YMax);
        if (content.Node.Parent != viewport.Node)
        {
            // The viewport's corners in the content's parent space.
            var toScreen = viewport.ScreenMatrix;
            var parentRect = content.ParentRect;
            if (parentRect is null || !Matrix3x2.Invert(parentRect.ScreenMatrix, out var inv)) return false;
            var a = Vector2.Transform(Vector2.Transform(vMin, toScreen), inv);
            var b = Vector2.Transform(Vector2.Transform(vMax, toScreen), inv);
            vMin = Vector2.Min(a, b);
            vMax = Vector2.Max(a, b);
        }
        m = new Measure(
            cp.Y + cr.YMax * cs.Y, cr.Height * cs.Y, cp.X + cr.X * cs.X, cr.Width * cs.X,
            vMax.Y, vMin.Y, vMin.X, vMax.X);
        return true;
    }
}
