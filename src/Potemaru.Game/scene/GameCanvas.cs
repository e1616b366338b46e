using System.Numerics;
using Potemaru.Game.Play;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Scene;

/// <summary>
/// "Game_Canvas": a canvas in front of the camera, so that a control at (x × 133.5, y × 133.5) sits
/// on the world point (x, y). It carries the goal-5 overlay, the two bars and the front panels.
/// </summary>
internal static class GameCanvas
{
    public const float TopBarHeight = 110f;

    /// <summary>As tall as the wooden floor painted along the bottom of the room.</summary>
    public const float BottomBarHeight = 90f;

    private static readonly Color Brown = Color.FromBytes(0x5A, 0x3A, 0x1E);

    public static Node Build(Engine engine, StageArt art)
    {
        var root = engine.CreateNode("Game_Canvas");
        root.AddComponent<Canvas>().Mode = CanvasMode.Camera;

        var overlay = root.CreateChild("GoalImageTop");
        overlay.AddComponent<Image>().RaycastTarget = false;
        overlay.SetActive(false);

        TopBar(root, art);
        BottomBar(engine, root, art);

        var front = root.CreateChild("FrontPartPanelObject");
        UiRect.Of(front).StretchToParent();
        var loading = front.CreateChild("LoadingViewPanel");
        UiRect.Of(loading).StretchToParent();
        loading.AddComponent<Image>().Color = Color.FromBytes(0xFF, 0xF6, 0xE5);
        loading.SetActive(false);
        return root;
    }

    private static void TopBar(Node root, StageArt art)
    {
        var bar = root.CreateChild("TopBarPanel");
        var rect = UiRect.Of(bar);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, TopBarHeight);
        rect.AnchoredPosition = Vector2.Zero;
        Panel(bar, art.LoadSprite("panel", Canvas.ScaleFactor));

        var number = Label(bar, "stage_no", 44f, TextAnchor.MiddleLeft);
        Stretch(number, new Vector2(36f, 0f), new Vector2(-36f, 0f));
        var info = Label(bar, "info", 40f, TextAnchor.MiddleRight);
        Stretch(info, new Vector2(36f, 0f), new Vector2(-36f, 0f));
    }

    private static void BottomBar(Engine engine, Node root, StageArt art)
    {
        var bar = root.CreateChild("BottomBarPanel");
        var rect = UiRect.Of(bar);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, BottomBarHeight);
        rect.AnchoredPosition = Vector2.Zero;
        Panel(bar, art.LoadSprite("panel", Canvas.ScaleFactor));

        var menu = bar.CreateChild("MenuButton");
        var menuRect = UiRect.Of(menu);
        menuRect.AnchorMin = menuRect.AnchorMax = new Vector2(1f, 0.5f);
        menuRect.Pivot = new Vector2(1f, 0.5f);
        menuRect.SizeDelta = new Vector2(220f, 68f);
        menuRect.AnchoredPosition = new Vector2(-24f, 0f);
        var image = menu.AddComponent<Image>();
        image.Sprite = art.LoadSprite("button_orange", Canvas.ScaleFactor);
        image.Border = new SliceBorder(50f, 50f, 50f, 40f);
        menu.AddComponent<Button>().OnClick.AddListener(() => Controller(engine)?.Node.SendMessage("buttomBarMenuBtnPush"));
        // A press on a control over the play field must not also throw the character.
        var trigger = menu.AddComponent<PointerTrigger>();
        trigger.PointerDown += _ => Controller(engine)?.allEnableOneTouch();
        trigger.PointerUp += _ => Controller(engine)?.allDisableOneTouch();

        var label = Label(menu, "Text", 36f, TextAnchor.MiddleCenter);
        label.Value = "メニュー";
        label.Color = Color.White;
        label.OutlineColor = Brown;
        label.OutlineWidth = 3f;
        UiRect.Of(label.Node).StretchToParent();
    }

    private static GameManager? Controller(Engine engine) => engine.Find("/GameSceneObject")?.GetComponent<GameManager>();

    private static void Panel(Node node, Sprite? sprite)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Border = new SliceBorder(48f, 48f, 48f, 48f);
    }

    private static Text Label(Node parent, string name, float size, TextAnchor anchor)
    {
        var node = parent.CreateChild(name);
        var text = node.AddComponent<Text>();
        text.FontSize = size;
        text.Alignment = anchor;
        text.Color = Brown;
        return text;
    }

    private static void Stretch(Text text, Vector2 min, Vector2 max)
    {
        var rect = UiRect.Of(text.Node);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = min;
        rect.OffsetMax = max;
    }
}
