/*
 * Turns a floor kind into a detached node whose sprite and box collider come from the same
 * picture, with bounce and friction looked up by kind.
 */
using System.Numerics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Physics;
using Potemaru.Platform.Scene;

namespace Potemaru.Game.Scene;

/// <summary>"Prefabs/Barrier_0N": a floor of kind N, its picture and a box collider of its material.</summary>
internal static class FloorTemplates
{
    public const string Layer = "Layer_Floor";

    /// <summary>
    /// Kind 0 shares picture 1 and others clamp to 1..8, so 0 gives wall_1 and 12 gives wall_8.
    /// </summary>
    public static string PictureName(int kind) => "wall_" + Math.Clamp(kind == 0 ? 1 : kind, 1, 8);

    public static Node Build(Engine engine, StageArt art, int kind)
    {
        var picture = art.Get(PictureName(kind));
        var box = picture.Collider ?? new PixelBox(0, 0, picture.Width, picture.Height);
        var surface = PlayTuning.Floor(kind);

        var node = engine.CreateDetached("Barrier_0" + kind);
        var renderer = node.AddComponent<SpriteRenderer>();
        renderer.Sprite = art.LoadSprite(picture.Name);
        renderer.SortingLayerName = Layer;

        var collider = node.AddComponent(new BoxCollider());
        collider.Size = new Vector2(picture.Units(box.Width), picture.Units(box.Height));
        // The offset is the box's centre: X 10 with width 40 gives pixel 30, which Local converts.
        collider.Offset = picture.Local(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        collider.Restitution = surface.Bounciness;
        collider.Friction = surface.Friction;
        return node;
    }
}
