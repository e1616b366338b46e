/*
 * Plugs the character into the base class's per-frame drag: PickUp accepts a press by tag, holds
 * the character and reports the selection, while the handles that floors use stay hidden.
 */
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;

namespace Potemaru.Game.Editor;

/// <summary>The character's editor behaviour: it is picked up, moved and put down; it has no handles.</summary>
public sealed class TargetEditMode : EditableObject
{
    protected override string RestLayer => "Layer_Target";

    protected override void OnStart()
    {
        spriterenderer = GetComponent<SpriteRenderer>();
        fitButtonPosition();
    }

    public override void setEditButton(Node node)
    {
        // Call setParent first; while _eui is null the selection message is silently skipped.
        editButtons = node;
        _eui?.Node.SendMessage("selectObjectName", EditUIManager.TargetTag);
    }

    public override void fitButtonPosition() => HideHandles();

    public void mySelectNow()
    {
        editButtons?.SetActive(true);
        // On a pick-up this zero is brief: Hold has already set isTargetMove, so OnUpdate moves
        // the group to the character in the same frame if there is a main camera.
        if (editButtons is not null) editButtons.Position = System.Numerics.Vector3.Zero;
        fitButtonPosition();
        _eui?.btn_expansion?.Node.SetActive(false);
    }

    public void notSelect() => editButtons?.SetActive(false);

    protected override void PickUp(Node? touched)
    {
        // Compares the tag, not the node itself; a press while already held changes nothing.
        if (touched is null || touched.Tag != EditUIManager.TargetTag || isTargetMove) return;
        Hold();
        _eui?.Node.SendMessage("selectObjectName", EditUIManager.TargetTag);
        mySelectNow();
    }

    public string getTargetInfo_x() => Coordinate(Node.Position.X);

    public string getTargetInfo_y() => Coordinate(Node.Position.Y);
}
