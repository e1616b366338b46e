using System.Numerics;
using Potemaru.Game.Play;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Physics;
using Potemaru.Platform.Scene;

namespace Potemaru.Game.Scene;

/// <summary>
/// Builds the play scene: the camera, the game canvas with the nodes the builder fills, the star
/// effect, and "GameSceneObject" with its walls and the play controller. Later parts add to it.
/// </summary>
public static class PlayScene
{
    public const string CameraName = "Main Camera";

    /// <summary>Builds the scene in an empty engine and returns the play controller.</summary>
    public static GameManager Build(Engine engine) => Build(engine, StageTemplates.Register(engine.Resources));

    /// <summary>Builds the play part of the scene with templates already registered.</summary>
    public static GameManager Build(Engine engine, StageArt art)
    {
        engine.Physics.Gravity = PlayTuning.Gravity;
        MainCamera(engine);

        GameCanvas.Build(engine, art);
        Stars(engine, art);

        var gameScene = Field(engine);
        var guide = gameScene.CreateChild("AimGuide");
        var arrow = guide.AddComponent<SpriteRenderer>();
        arrow.Sprite = art.LoadSprite("arrow", pivotX: 0f);
        arrow.SortingLayerName = CharacterTemplates.Layer;
        arrow.Color = new Color(1f, 1f, 1f, 0.92f);
        gameScene.CreateChild("FlightTrail").AddComponent(new FlightTrail { DotSprite = art.LoadSprite("path_dot") });
        var gm = gameScene.AddComponent<GameManager>();
        guide.AddComponent<AimGuide>();
        return gm;
    }

    /// <summary>The main camera, unless the scene has one already.</summary>
    public static Camera MainCamera(Engine engine)
    {
        if (engine.Drawing.MainCamera is { } existing) return existing;
        var cameraNode = engine.CreateNode(CameraName);
        cameraNode.Tag = Camera.MainCameraTag;
        var camera = cameraNode.AddComponent<Camera>();
        camera.OrthographicSize = PlayField.CameraSize;
        camera.BackgroundColor = new Color(0.86f, 0.93f, 0.97f, 1f);
        return camera;
    }

    /// <summary>
    /// "GameSceneObject" with "WallObject": the walls along the edges of the visible field. The
    /// simulator builds exactly this, so the walls are made in the same order in both.
    /// </summary>
    public static Node Field(Engine engine)
    {
        var gameScene = engine.CreateNode("GameSceneObject");
        var walls = gameScene.CreateChild("WallObject");
        float w = PlayField.HalfWidth, h = PlayField.HalfHeight, t = PlayField.WallThickness;
        float floor = PlayField.PaintedFloorY;
        Wall(walls, "LeftWall", new Vector2(-w - t * 0.5f, 0f), new Vector2(t, 2f * h + 2f * t));
        Wall(walls, "RightWall", new Vector2(w + t * 0.5f, 0f), new Vector2(t, 2f * h + 2f * t));
        // The bottom wall's top is the wooden floor painted along the bottom of the room.
        Wall(walls, "BottomWall", new Vector2(0f, floor - t * 0.5f), new Vector2(2f * w + 2f * t, t));
        Wall(walls, "TopWall", new Vector2(0f, h + t * 0.5f), new Vector2(2f * w + 2f * t, t));
        return gameScene;
    }

    private static void Wall(Node parent, string name, Vector2 centre, Vector2 size)
    {
        var node = parent.CreateChild(name);
        node.LocalPosition = new Vector3(centre, 0f);
        var box = node.AddComponent(new BoxCollider());
        box.Size = size;
        box.Restitution = PlayTuning.Wall.Bounciness;
        box.Friction = PlayTuning.Wall.Friction;
    }

    private static void Stars(Engine engine, StageArt art)
    {
        var node = engine.CreateNode("StarEffect");
        var stars = node.AddComponent<ParticleEffect>();
        stars.Sprite = art.LoadSprite("star");
        stars.SortingLayerName = "Effect";
        stars.EmitCount = 28;
        stars.StartSpeedMin = 2.5f;
        stars.StartSpeedMax = 5.5f;
        stars.AngleMin = 20f;
        stars.AngleMax = 160f;
        stars.StartSize = 0.32f;
        stars.EndSizeScale = 0.5f;
        stars.StartColor = new Color(1f, 0.9f, 0.3f, 1f);
        stars.EndColor = new Color(1f, 0.8f, 0.2f, 0f);
    }
}
