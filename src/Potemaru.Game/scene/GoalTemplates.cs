using System.Numerics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Physics;
using Potemaru.Platform.Scene;

namespace Potemaru.Game.Scene;

/// <summary>
/// "Prefabs/Toilet_0N" and "Prefabs/Toilet_Test": a toilet that a character can drop into from above
/// and bounce off from the side. The root holds the bowl and tank colliders (so that a press on the
/// toilet finds the root); "toilet_collision" holds the picture; "finish_collision" is a solid slab at
/// the bottom of the bowl: touching it is a clear.
/// </summary>
internal static class GoalTemplates
{
    public const string Layer = "Layer_Goal";
    public const string FinishName = "finish_collision";
    public const string PictureNodeName = "toilet_collision";

    public static Node Build(Engine engine, StageArt art, string nodeName, string pictureName, float scale)
    {
        var picture = art.Get(pictureName);
        var bowl = picture.Bowl ?? throw new InvalidOperationException($"art.json gives {pictureName} no bowl.");
        var surface = PlayTuning.Goal;

        var node = engine.CreateDetached(nodeName);
        node.LocalScale = new Vector3(scale, scale, 1f);
        var body = node.AddComponent<PhysicsBody>();
        body.BodyType = BodyType.Static;

        var shell = node.AddComponent(new PolygonCollider());
        shell.SetPoints(BowlOutline(picture, bowl));
        Surface(shell, surface);

        var tank = node.AddComponent(new BoxCollider());
        tank.Size = new Vector2(picture.Units(bowl.Tank.Width), picture.Units(bowl.Tank.Height));
        tank.Offset = picture.Local(bowl.Tank.X + bowl.Tank.Width * 0.5f, bowl.Tank.Y + bowl.Tank.Height * 0.5f);
        Surface(tank, surface);

        var look = node.CreateChild(PictureNodeName);
        var renderer = look.AddComponent<SpriteRenderer>();
        renderer.Sprite = art.LoadSprite(pictureName);
        renderer.SortingLayerName = Layer;

        var finish = node.CreateChild(FinishName);
        var slab = finish.AddComponent(new BoxCollider());
        slab.Size = new Vector2(picture.Units(bowl.Finish.Width), picture.Units(bowl.Finish.Height));
        slab.Offset = picture.Local(bowl.Finish.X + bowl.Finish.Width * 0.5f, bowl.Finish.Y + bowl.Finish.Height * 0.5f);
        Surface(slab, surface);
        return node;
    }

    /// <summary>
    /// The ceramic as one U: the outer side slopes in from the rim to the foot, the inner walls drop
    /// straight to the bottom of the bowl. Counter-clockwise, in local units.
    /// </summary>
    internal static Vector2[] BowlOutline(ArtPicture p, BowlShape b)
    {
        float x0 = b.LeftRimX - b.Wall, x1 = b.RightRimX + b.Wall, w = x1 - x0;
        // Level with the bowl's bottom the outer side is still outside the inner wall.
        float belly = b.Wall * 0.5f;
        return
        [
            p.Local(x0 + 0.24f * w, b.FloorY),
            p.Local(x1 - 0.24f * w, b.FloorY),
            p.Local(x1 - belly, b.InnerBottomY),
            p.Local(x1, b.RimY),
            p.Local(b.RightRimX, b.RimY),
            p.Local(b.RightRimX, b.InnerBottomY),
            p.Local(b.LeftRimX, b.InnerBottomY),
            p.Local(b.LeftRimX, b.RimY),
            p.Local(x0, b.RimY),
            p.Local(x0 + belly, b.InnerBottomY),
        ];
    }

    private static void Surface(Collider c, SurfaceTuning s)
    {
        c.Restitution = s.Bounciness;
        c.Friction = s.Friction;
    }
}
