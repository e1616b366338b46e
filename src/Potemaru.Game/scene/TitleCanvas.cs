using System.Numerics;
using Potemaru.Game.Title;
using Potemaru.Game.Widgets;
using Potemaru.Platform.Audio;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Scene;

/// <summary>
/// The title: the pulsing picture behind it, the music, "Title_Canvas" with the controls that start
/// play and the editor and open the layer's lists and menu, the menu and credits on the popup canvas,
/// and the title layer's "NV_Canvas" with its panels. The layer's controller comes last, once every
/// node it finds by path exists.
/// </summary>
internal static class TitleCanvas
{
    public const string BackgroundPicture = "Images/title_logo_bg";
    public const string MusicClip = "Sounds/bgm";

    public static void Build(Engine engine, StageArt art)
    {
        var ui = new UiParts(engine);
        TitleRows.Register(engine);
        Scenery(engine);
        Music(engine);

        var title = engine.CreateNode("Title_Canvas");
        title.AddComponent<Canvas>().SortOrder = 10;
        var nv = engine.CreateNode("NV_Canvas");
        nv.AddComponent<Canvas>().SortOrder = 30;

        TitleControls(engine, ui, title, nv);
        TitleMenus.Build(engine, ui, nv);
        TitleLayer.Build(engine, ui, nv);
        nv.AddComponent<NV_Canvas>();
    }

    /// <summary>
    /// The title picture in the world, under every play background: a still copy that fills the screen
    /// and a faint copy over it that swells and fades every 3.1 s.
    /// </summary>
    private static void Scenery(Engine engine)
    {
        var sprite = engine.Resources.LoadSprite(BackgroundPicture);
        var root = engine.CreateNode("TitleScenery");

        var still = root.CreateChild("Background");
        var stillRenderer = still.AddComponent<SpriteRenderer>();
        stillRenderer.Sprite = sprite;
        stillRenderer.SortingLayerName = SceneryTemplates.BackgroundLayer;
        stillRenderer.OrderInLayer = -100;
        still.AddComponent(new FillScreenSprite { resolutionX = VirtualScreen.Width, resolutionY = VirtualScreen.Height });

        var camera = engine.Drawing.MainCamera!;
        float cover = 1.02f * 2f * camera.OrthographicSize / (sprite?.WorldSize.Y ?? 1f);
        var pulse = root.CreateChild("TitlePulse");
        var pulseRenderer = pulse.AddComponent<SpriteRenderer>();
        // The pulse moves its node 0.1 right and 0.4 down; the pivot takes the picture back onto the still copy.
        if (sprite is not null)
        {
            var size = sprite.WorldSize * cover;
            pulseRenderer.Sprite = new Sprite(sprite.Picture, null, new Vector2(0.5f + 0.1f / size.X, 0.5f - 0.4f / size.Y));
        }
        pulseRenderer.SortingLayerName = SceneryTemplates.BackgroundLayer;
        pulseRenderer.OrderInLayer = -99;
        pulseRenderer.Color = new Color(1f, 1f, 1f, 0.35f);
        // The pulse's fit is made for a sprite of its fixed size; these resolutions make it cover
        // the screen with this picture, slightly larger than the still copy.
        pulse.AddComponent(new TitleAnimeSprite
        {
            resolutionX = cover * camera.PixelHeight * TitleAnimeSprite.SpriteWidth / (2f * camera.OrthographicSize),
            resolutionY = cover * camera.PixelHeight * TitleAnimeSprite.SpriteHeight / (2f * camera.OrthographicSize),
        });
    }

    /// <summary>"BGM": the looped tune, muted by the title controller at start.</summary>
    private static void Music(Engine engine)
    {
        var bgm = engine.CreateNode("BGM");
        bgm.AddComponent(new AudioSource { Clip = MusicClip, Loop = true, Mute = true, PlayOnStart = true, Volume = 0.7f });
        bgm.AddComponent<AudioController>();
    }

    private static void TitleControls(Engine engine, UiParts ui, Node title, Node nv)
    {
        var logo = ui.Title(title, "TitleLogo", "ぽてまる\nワールド", new Vector2(0f, 430f), new Vector2(700f, 330f), 112f);
        logo.LineSpacing = 1.05f;
        logo.OutlineWidth = 9f;

        var start = ui.Button(title, "StartButton", UiParts.Orange, "スタート", new Vector2(0f, -250f), new Vector2(440f, 140f), 56f);
        start.OnClick.AddListener(() =>
        {
            Send(engine, NV_Canvas.ShellPath, "gameStart");
            Send(engine, NV_Canvas.PlayControllerPath, "PushMainStart");
        });
        var make = ui.Button(title, "MakeStageButton", UiParts.Green, "ステージをつくる", new Vector2(0f, -400f), new Vector2(440f, 116f), 42f);
        make.OnClick.AddListener(() =>
        {
            Send(engine, NV_Canvas.ShellPath, "makeStage");
            Send(engine, NV_Canvas.PlayControllerPath, "PushMakeStageStart");
        });

        NV_Canvas Layer() => nv.GetComponent<NV_Canvas>()!;
        ui.Button(title, "RankingButton", UiParts.Grey, "ランキング", new Vector2(-180f, -535f), new Vector2(300f, 100f), 38f)
            .OnClick.AddListener(() => Layer().PushRanking());
        ui.Button(title, "RecommendButton", UiParts.Grey, "おすすめ", new Vector2(180f, -535f), new Vector2(300f, 100f), 38f)
            .OnClick.AddListener(() => Layer().PushRecommendApp());

        var menu = ui.Picture(title, "MenuButton", UiParts.Orange, new Vector2(0f, 0f), new Vector2(104f, 104f));
        Anchor(menu.Node, new Vector2(1f, 1f), new Vector2(-70f, -70f));
        var icon = ui.Picture(menu.Node, "Icon", "Images/icon_menu", new Vector2(0f, 2f), new Vector2(76f, 76f));
        icon.RaycastTarget = false;
        menu.Node.AddComponent<Button>().OnClick.AddListener(() => Layer().viewSettingPopup_title());

        var version = ui.Label(title, "VersionText", "", Vector2.Zero, new Vector2(400f, 44f), 36f, Color.White);
        version.OutlineColor = UiParts.Brown;
        version.OutlineWidth = 3f;
        version.Alignment = TextAnchor.LowerRight;
        Anchor(version.Node, new Vector2(1f, 0f), new Vector2(-220f, 30f));
        version.Node.AddComponent<VersionNumber>();
    }

    /// <summary>A named message to a node that must exist.</summary>
    internal static void Send(Engine engine, string path, string message)
    {
        var node = engine.Find(path);
        if (node is null) throw new InvalidOperationException("No node " + path + " for " + message + ".");
        node.SendMessage(message);
    }

    internal static void Anchor(Node node, Vector2 anchor, Vector2 at)
    {
        var rect = UiRect.Of(node);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = at;
    }
}
