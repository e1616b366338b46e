using System.Numerics;
using Potemaru.Platform.Audio;
using Potemaru.Game.Scene;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;
using Color = Potemaru.Platform.Drawing.Color;

namespace Potemaru.Tools.Showcase;

/// <summary>
/// A scene with every kind of thing the desktop host draws, for its window tests: a bathroom with the
/// characters, a toilet with a burst of stars, and a canvas with every kind of control (a title, text
/// on several lines, a button that counts clicks, a scrolling list and a name field).
/// </summary>
public static partial class Showcase
{
    public const string CanvasName = "Showcase_Canvas";
    public const string ButtonPath = "/Showcase_Canvas/ClickButton";
    public const string ButtonLabelPath = "/Showcase_Canvas/ClickButton/Text";
    public const string FieldPath = "/Showcase_Canvas/NameField";
    public const string FieldTextPath = "/Showcase_Canvas/NameField/Text";
    public const string GuidePath = "/Showcase_Canvas/GuidePanel/Text";
    public const string ListPath = "/Showcase_Canvas/CharaList";

    /// <summary>Camera fit of a 1080 × 1920 screen: 16 ÷ 5.7 world units across.</summary>
    public const float CameraSize = 1920f / (1080f / 16f) / 5.7f;

    internal static readonly Color Brown = Color.FromBytes(0x5A, 0x3A, 0x1E);
    internal static readonly Color Cream = Color.FromBytes(0xFF, 0xF6, 0xE5);

    /// <summary>Builds the scene into an empty engine.</summary>
    public static void Build(Engine engine)
    {
        var cameraNode = engine.CreateNode("Main Camera");
        cameraNode.Tag = Camera.MainCameraTag;
        var camera = cameraNode.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = Cream;

        BuildWorld(engine);
        BuildCanvas(engine, ArtSlices.Load(engine));

        // Every button clicks, as in the game.
        engine.Sounds.ButtonClick = "Sounds/se_click";
        var bgm = engine.CreateNode("BGM").AddComponent<AudioSource>();
        bgm.Clip = "Sounds/bgm";
        bgm.Volume = 0.6f;
    }

    private static void BuildWorld(Engine engine)
    {
        var world = engine.CreateNode("World");
        // The wall picture is drawn for 192 px per unit; at the game's 200 it is scaled up to fill the view.
        var bg = Sprite(engine, world, "Background", "Images/game_bg", "Background", 0, new Vector2(0f, 0f));
        bg.Node.LocalScale = new Vector3(200f / 192.24f, 200f / 192.24f, 1f);

        Sprite(engine, world, "Plank", "Images/wall_2", "Layer_Floor", 0, new Vector2(-1.45f, 0.05f), rotation: 8f);
        Sprite(engine, world, "SteelBar", "Images/wall_1", "Layer_Floor", 0, new Vector2(1.3f, -0.72f));
        Sprite(engine, world, "Crate", "Images/wall_8", "Layer_Floor", 1, new Vector2(-2.3f, -0.62f), rotation: -6f);
        Sprite(engine, world, "Toilet", "Images/toilet_01", "Layer_Goal", 0, new Vector2(1.35f, 0.13f));

        Sprite(engine, world, "Puuko", "Images/chara_02", "Chara", 0, new Vector2(-1.75f, 0.85f), rotation: 8f);
        Sprite(engine, world, "Donpuri", "Images/chara_06", "Chara", 1, new Vector2(-0.95f, 0.52f), rotation: 8f);
        var hero = Sprite(engine, world, "Potemaru", "Images/chara_01", "Chara", 2, new Vector2(0.05f, 1.3f), rotation: -18f);
        hero.Node.LocalScale = new Vector3(1.35f, 1.35f, 1f);

        var burstNode = engine.CreateNode("StarBurst", world);
        burstNode.LocalPosition = new Vector3(1.55f, 0.55f, 0f);
        var burst = burstNode.AddComponent(new ParticleEffect
        {
            Sprite = engine.Resources.LoadSprite("Images/star"),
            SortingLayerName = "Effect",
            EmitCount = 28,
            AngleMin = 35f, AngleMax = 145f,
            StartSpeedMin = 2f, StartSpeedMax = 3.6f,
            LifetimeMin = 1.1f, LifetimeMax = 1.7f,
            Gravity = new Vector2(0f, -3.5f),
            StartSize = 0.3f, EndSizeScale = 0.5f,
            StartColor = Color.White,
            EndColor = Color.White.WithAlpha(0f),
            Seed = 7,
            PlayOnCreate = true,
        });

        var motion = world.AddComponent<ShowcaseMotion>();
        motion.Hero = hero.Node;
        motion.Burst = burst;
    }

    private static SpriteRenderer Sprite(Engine engine, Node parent, string name, string picture, string layer, int order,
        Vector2 at, float rotation = 0f)
    {
        var node = engine.CreateNode(name, parent);
        node.LocalPosition = new Vector3(at, 0f);
        node.LocalRotation = rotation;
        var r = node.AddComponent<SpriteRenderer>();
        r.Sprite = engine.Resources.LoadSprite(picture);
        r.SortingLayerName = layer;
        r.OrderInLayer = order;
        return r;
    }
}
