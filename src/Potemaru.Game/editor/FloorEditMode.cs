using System.Numerics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;

namespace Potemaru.Game.Editor;

/// <summary>A floor's editor behaviour: picked up, moved, and carrying the three handles around it.</summary>
public sealed class FloorEditMode : EditableObject
{
    /// <summary>Screen pixels of handle offset per world unit of the floor's box, and the margin beyond it.</summary>
    public const float HandlePixelsPerUnit = 100f, HandleMargin = 50f;

    public float nowScale = 1f;
    public int myId;
    public int selectId;

    protected override string RestLayer => "Layer_Floor";

    protected override void OnStart()
    {
        spriterenderer = GetComponent<SpriteRenderer>();
        fitButtonPosition();
        nowScale = Node.LocalScale.X;
    }

    /// <summary>Places and shows the handles around the floor's world box, relative to the handle group.</summary>
    public override void fitButtonPosition()
    {
        spriterenderer ??= GetComponent<SpriteRenderer>();
        if (editButtons is null || _eui is null) return;
        float dx = HandlePixelsPerUnit * getTargetWidth() + HandleMargin;
        float dy = HandlePixelsPerUnit * getTargetHeight() + HandleMargin;
        var origin = editButtons.Position;
        Place(_eui.btn_rotate?.Node, origin, dx, -dy);
        Place(_eui.btn_expansion?.Node, origin, dx, dy);
        Place(_eui.btn_ok?.Node, origin, -dx, -dy);
    }

    private static void Place(Node? handle, Vector3 origin, float x, float y)
    {
        if (handle is null) return;
        handle.Position = new Vector3(origin.X + x, origin.Y + y, origin.Z);
        handle.SetActive(true);
    }

    public void mySelectNow()
    {
        if (editButtons is null) return;
        editButtons.SetActive(true);
        editButtons.Position = Vector3.Zero;
        fitButtonPosition();
    }

    /// <summary>Moves the handle group onto the floor's place on the screen.</summary>
    public void positionset()
    {
        if (editButtons is null || Engine.Drawing.MainCamera is not { } cam) return;
        var p = Node.Position;
        editButtons.Position = new Vector3(cam.WorldToScreen(new Vector2(p.X, p.Y)), 0f);
    }

    protected override void PickUp(Node? touched)
    {
        if (touched is null) return;
        if (touched.GetComponent<FloorEditMode>() is { } other) _eui?.Node.SendMessage("setFloorID", other.myId);
        if (touched.Tag != EditUIManager.FloorTag || isTargetMove || _eui is null || _eui.nowSelectFloorID != myId) return;
        _eui.Node.SendMessage("selectObjectName", EditUIManager.FloorTag);
        mySelectNow();
        Hold();
        _eui.removeIndex = myId;
    }

    /// <summary>This floor's group of the layout: kind, x, y, angle, scale.</summary>
    public string getFloorInfo()
    {
        var p = Node.Position;
        return "{" + (selectId + 1) + "," + Coordinate(p.X) + "," + Coordinate(p.Y) + "," + Coordinate(nowAim) + "," + Coordinate(nowScale) + "}";
    }
}
