using System.Numerics;
using Potemaru.Game.Play;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;

namespace Potemaru.Game.Editor;

/// <summary>
/// What the three editor behaviours share: once per frame a press on the object picks it up, the
/// object follows the pointer (snapped to thousandths and kept in the stage area, one unit above the
/// finger) and the release puts it down. Each behaviour decides for itself from the same touch.
/// </summary>
public abstract class EditableObject : Component
{
    /// <summary>The stage area a held object's centre stays in, world units.</summary>
    public const float AreaHalfWidth = 2.8f, AreaBottom = -3.5f, AreaTop = 4.0f;

    public SpriteRenderer? spriterenderer;
    public Node? editButtons;
    public EditUIManager? _eui;
    public float nowAim;
    public bool isTargetMove;

    /// <summary>The drawing layer the object goes back to when put down.</summary>
    protected abstract string RestLayer { get; }

    public void setParent(EditUIManager eui) => _eui = eui;

    public virtual void setEditButton(Node node) => editButtons = node;

    public abstract void fitButtonPosition();

    public float getTargetWidth() => spriterenderer?.Bounds.Width ?? 0f;

    public float getTargetHeight() => spriterenderer?.Bounds.Height ?? 0f;

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        if (input.PointerWentDown)
        {
            var world = PointerWorld(input.DownPosition);
            PickUp(Engine.Physics.OverlapPoint(world)?.Node);
        }
        if (isTargetMove)
        {
            var p = PointerWorld(input.PointerPosition);
            float qx = MathF.Floor(p.X * 1000f) / 1000f, qy = MathF.Floor(p.Y * 1000f) / 1000f;
            var at = Follow(qx, qy);
            Node.Position = new Vector3(at, 0f);
            if (editButtons is not null && Engine.Drawing.MainCamera is { } cam)
                editButtons.Position = new Vector3(cam.WorldToScreen(at), 0f);
        }
        if (input.PointerWentUp && isTargetMove)
        {
            if (spriterenderer is not null) spriterenderer.SortingLayerName = RestLayer;
            isTargetMove = false;
        }
    }

    /// <summary>The pick-up test of the press's frame, with the node of the collider under the press.</summary>
    protected abstract void PickUp(Node? touched);

    /// <summary>Where the object goes for the snapped pointer point.</summary>
    protected virtual Vector2 Follow(float qx, float qy) =>
        new(Math.Clamp(qx, -AreaHalfWidth, AreaHalfWidth), Math.Clamp(qy, AreaBottom - 1f, AreaTop - 1f) + 1f);

    protected void Hold()
    {
        isTargetMove = true;
        if (spriterenderer is not null) spriterenderer.SortingLayerName = "SelectObject";
    }

    protected Vector2 PointerWorld(Vector2 screen) => Engine.Drawing.MainCamera?.ScreenToWorld(screen) ?? screen;

    /// <summary>A world coordinate as the layout strings write a decimal.</summary>
    protected static string Coordinate(float v) => StageNotation.FormatDecimal(v);

    protected void HideHandles()
    {
        _eui?.btn_ok?.Node.SetActive(false);
        _eui?.btn_rotate?.Node.SetActive(false);
        _eui?.btn_expansion?.Node.SetActive(false);
    }
}
