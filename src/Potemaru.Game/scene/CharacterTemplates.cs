/*
 * Builds one character as a detached node from two sources that share its id: the art entry gives
 * the picture and the body's shape, PlayTuning the scale, damping and material. Build picks a
 * circle or a box from the shape, then sets the values common to both through the Collider base.
 */
using System.Numerics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Physics;
using Potemaru.Platform.Scene;

namespace Potemaru.Game.Scene;

/// <summary>"Prefabs/Unchi_0N": picture, collider and a dynamic body, sized and tuned per character.</summary>
internal static class CharacterTemplates
{
    public const string Layer = "Layer_Target";

    /// <summary>The picture of character id 0..8 (0 draws as 1).</summary>
    public static string PictureName(int id) => "chara_0" + Math.Clamp(id == 0 ? 1 : id, 1, 8);

    public static Node Build(Engine engine, StageArt art, int id)
    {
        var picture = art.Get(PictureName(id));
        var tuning = PlayTuning.Character(id);
        // The collider comes from the art data, so a picture without a body stops the build here,
        // before a node is created.
        var shape = picture.Body ?? throw new InvalidOperationException($"art.json gives {picture.Name} no body.");

        // The name keeps the raw id while the picture's is mapped: id 0 gives "Unchi_00" drawn
        // with chara_01.
        var node = engine.CreateDetached("Unchi_0" + id);
        node.LocalScale = new Vector3(tuning.Scale, tuning.Scale, 1f);

        var renderer = node.AddComponent<SpriteRenderer>();
        renderer.Sprite = art.LoadSprite(picture.Name);
        renderer.SortingLayerName = Layer;

        var body = node.AddComponent<PhysicsBody>();
        body.BodyType = BodyType.Dynamic;
        body.GravityScale = tuning.GravityScale;
        body.LinearDamping = tuning.LinearDamping;
        body.AngularDamping = tuning.AngularDamping;

        Collider collider;
        if (shape.IsCircle)
        {
            var circle = node.AddComponent(new CircleCollider());
            circle.Radius = picture.Units(shape.Radius);
            collider = circle;
        }
        else
        {
            var box = node.AddComponent(new BoxCollider());
            box.Size = new Vector2(picture.Units(shape.Box.Width), picture.Units(shape.Box.Height));
            collider = box;
        }
        // The shape's centre need not be the picture's centre, so the offset moves the collider
        // onto it.
        collider.Offset = picture.Local(shape.CenterX, shape.CenterY);
        collider.Density = tuning.Density;
        collider.Restitution = tuning.Bounciness;
        collider.Friction = tuning.Friction;
        return node;
    }
}
