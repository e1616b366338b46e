using System.Numerics;
using Potemaru.Game.Play;
using Potemaru.Game.Widgets;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Scene;

/// <summary>
/// "Game_Canvas": a canvas in front of the camera, so that a control at (x × 133.5, y × 133.5) sits
/// on the world point (x, y). It carries the goal-5 overlay, the two bars and the front panels: the
/// loading view, the stage announcement, the clear panel and the reset fade.
/// </summary>
internal static class GameCanvas
{
    public const float TopBarHeight = 110f;

    /// <summary>As tall as the wooden floor painted along the bottom of the room.</summary>
    public const float BottomBarHeight = 90f;

    public const string ControllerPath = "/GameSceneObject";

    public static Node Build(Engine engine, StageArt art)
    {
        var ui = new UiParts(engine);
        var root = engine.CreateNode("Game_Canvas");
        // The mode before creation, so the canvas is placed in front of the camera at once: a stage
        // background parented to it keeps its world place even before the canvas is first drawn.
        root.AddComponent(new Canvas { Mode = CanvasMode.Camera });

        var overlay = root.CreateChild("GoalImageTop");
        overlay.AddComponent<Image>().RaycastTarget = false;
        overlay.SetActive(false);

        TopBar(ui, root);
        BottomBar(engine, ui, root);

        var front = ui.Stretched(root, "FrontPartPanelObject");
        Loading(ui, front);
        Announcement(ui, front);
        ClearPanel(ui, front);
        ResetPanel(ui, front);
        root.AddComponent<UIManager>();
        return root;
    }

    private static void TopBar(UiParts ui, Node root)
    {
        var bar = root.CreateChild("TopBarPanel");
        var rect = UiRect.Of(bar);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, TopBarHeight);
        rect.AnchoredPosition = Vector2.Zero;
        ui.SetPicture(bar.AddComponent<Image>(), UIManager.TopBarPicture);

        // The stage number reads as a tag: a small orange caption, then the number large.
        var tag = ui.Picture(bar, "stage_caption", "Images/stage_tag", Vector2.Zero, new Vector2(150f, 62f));
        tag.RaycastTarget = false;
        Anchor(tag.Node, new Vector2(0f, 0.5f), new Vector2(34f, 4f));
        var caption = ui.Title(tag.Node, "Text", "ステージ", new Vector2(0f, 2f), new Vector2(140f, 56f), 30f);
        caption.RaycastTarget = false;

        var number = ui.Label(bar, "stage_no", "", Vector2.Zero, new Vector2(300f, 80f), 50f);
        number.Alignment = TextAnchor.MiddleLeft;
        number.OutlineColor = Color.White;
        number.OutlineWidth = 3f;
        Anchor(number.Node, new Vector2(0f, 0.5f), new Vector2(196f, 4f));

        var info = ui.Label(bar, "info", "", Vector2.Zero, new Vector2(420f, 80f), 40f);
        info.Alignment = TextAnchor.MiddleRight;
        Anchor(info.Node, new Vector2(1f, 0.5f), new Vector2(-34f, 4f));
    }

    private static void BottomBar(Engine engine, UiParts ui, Node root)
    {
        var bar = root.CreateChild("BottomBarPanel");
        var rect = UiRect.Of(bar);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, BottomBarHeight);
        rect.AnchoredPosition = Vector2.Zero;
        // Invisible, but it takes presses: a tap on the bar (or the banner strip on it) is not a throw.
        var image = bar.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0f);

        BarButton(engine, ui, bar, "ResetButton", UiParts.Orange, "Images/icon_reset", "リセット", new Vector2(0f, 0.5f), 12f,
            "ResetGame");
        BarButton(engine, ui, bar, "MenuButton", UiParts.Green, "Images/icon_menu", "メニュー", new Vector2(1f, 0.5f), -12f,
            "buttomBarMenuBtnPush");
    }

    /// <summary>A bar control: its press must not also throw the character, so it sets and lifts the touch block.</summary>
    private static void BarButton(Engine engine, UiParts ui, Node bar, string name, string picture, string icon, string caption,
        Vector2 anchor, float x, string message)
    {
        var button = ui.Button(bar, name, picture, caption, Vector2.Zero, new Vector2(188f, 72f), 30f);
        var node = button.Node;
        var rect = UiRect.Of(node);
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(anchor.X, 0.5f);
        rect.AnchoredPosition = new Vector2(x, 6f);
        var text = UiRect.Of(node.Find("Text")!);
        text.OffsetMin = new Vector2(58f, 8f);
        var iconImage = ui.Picture(node, "Icon", icon, Vector2.Zero, new Vector2(46f, 46f));
        iconImage.RaycastTarget = false;
        Anchor(iconImage.Node, new Vector2(0f, 0.5f), new Vector2(14f, 4f));

        button.OnClick.AddListener(() => Controller(engine).Node.SendMessage(message));
        var trigger = node.AddComponent<PointerTrigger>();
        trigger.PointerDown += _ => Controller(engine).allEnableOneTouch();
        trigger.PointerUp += _ => Controller(engine).allDisableOneTouch();
    }

    private static void Loading(UiParts ui, Node front)
    {
        var loading = ui.Stretched(front, "LoadingViewPanel");
        loading.AddComponent<Image>().Color = UiParts.Cream;
        var text = ui.Label(loading, "Text", "よみこみ中…", new Vector2(0f, -260f), new Vector2(600f, 80f), 40f);
        text.RaycastTarget = false;
        loading.SetActive(false);
    }

    /// <summary>The stage number plate that flies in from the right, grows and flies out to the left.</summary>
    private static void Announcement(UiParts ui, Node front)
    {
        var panel = ui.Stretched(front, "InitStageNoViewPanel");
        var plate = ui.Picture(panel, "popup", "Images/stage_plate", new Vector2(600f, 120f), new Vector2(520f, 170f));
        plate.RaycastTarget = false;
        var text = ui.Title(plate.Node, "Text", "", new Vector2(0f, 6f), new Vector2(480f, 130f), 70f);
        text.RaycastTarget = false;
        panel.SetActive(false);
    }

    private static void ClearPanel(UiParts ui, Node front)
    {
        var panel = ui.Stretched(front, "GameClearViewPanel");
        ui.Shade(panel, "Shade", 0.35f);
        ui.Picture(panel, "bg", UiParts.Panel, new Vector2(0f, 40f), new Vector2(600f, 620f));
        var image = ui.Picture(panel, "Image", "Images/clear_badge", new Vector2(0f, 210f), new Vector2(300f, 220f));
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        ui.Label(panel, "title_txt", "", new Vector2(0f, 20f), new Vector2(560f, 110f), 58f).RaycastTarget = false;
        ui.Label(panel, "sub_txt", "トイレに入った！", new Vector2(0f, -70f), new Vector2(520f, 70f), 36f).RaycastTarget = false;
        ui.Button(panel, "NextBtn", UiParts.Orange, "つぎのステージへ", new Vector2(0f, -170f), new Vector2(420f, 120f), 42f);
        panel.SetActive(false);
    }

    private static void ResetPanel(UiParts ui, Node front)
    {
        var panel = ui.Stretched(front, "ReSetViewPanel");
        panel.AddComponent<Image>().Color = Color.Black;
        panel.AddComponent<FadeController>();
        panel.SetActive(false);
    }

    private static GameManager Controller(Engine engine) =>
        engine.Find(ControllerPath)?.GetComponent<GameManager>()
        ?? throw new InvalidOperationException("no play controller on " + ControllerPath);

    private static void Anchor(Node node, Vector2 anchor, Vector2 at)
    {
        var rect = UiRect.Of(node);
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(anchor.X, 0.5f);
        rect.AnchoredPosition = at;
    }
}
