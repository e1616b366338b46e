/*
 * Builds the panels of the title layer as children of the "NV_Canvas" node and wires their
 * buttons. Build runs from TitleCanvas.Build and works straight down, so creation order is also
 * the stacking order and a moved call changes what covers what. Each helper makes one panel;
 * ListPanel makes the shared frame for both lists, and Build then adds what differs. Most buttons
 * call the NV_Canvas component, while the sign-up form has its own NV_SignUp. Build itself
 * switches off only the empty-list text.
 */
using System.Numerics;
using Potemaru.Game.Title;
using Potemaru.Game.Widgets;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Scene;

/// <summary>
/// The panels of "NV_Canvas", back to front: the grey dimmer, the sign-up form, the two lists with
/// their builders, the review prompt, the alert, and the loading cover over everything.
/// </summary>
internal static class TitleLayer
{
    public static void Build(Engine engine, UiParts ui, Node nv)
    {
        // Looked up at each press rather than now, because TitleCanvas.Build adds NV_Canvas to the
        // node only after this method has returned. Fetching it here would give null.
        NV_Canvas Layer() => nv.GetComponent<NV_Canvas>()!;
        ui.Shade(nv, "BackgroudGrayPanel", 0.55f);
        SignUp(ui, nv);

        // The viewport spans y -440 to 320 (centre -60, height 760), which leaves a strip under
        // the title for the player's own entry.
        var ranking = ListPanel(ui, nv, "RANKASSET ScrollView", "ランキング", new Vector2(0f, -40f), new Vector2(690f, 1150f), 760f, -60f);
        // The strip runs from y 340 to 450, 20 above the viewport's top edge. It is made before
        // the name and score labels so that they draw over it.
        var mine = ui.Picture(ranking, "MineBg", UiParts.Panel, new Vector2(0f, 395f), new Vector2(630f, 110f));
        mine.Color = new Potemaru.Platform.Drawing.Color(1f, 0.86f, 0.62f, 1f);
        mine.RaycastTarget = false;
        // Name above, score below, as in the rows, so a ten-character name never meets the score.
        var myName = ui.Label(ranking, "nameTxt", "", new Vector2(0f, 417f), new Vector2(570f, 44f), 36f);
        myName.Alignment = TextAnchor.MiddleLeft;
        var myScore = ui.Label(ranking, "scoreTxt", "", new Vector2(0f, 373f), new Vector2(570f, 36f), 30f);
        myScore.Alignment = TextAnchor.MiddleRight;
        // A child of the viewport, not of "Content", so the vertical layout neither moves it nor
        // counts it as a row. It starts hidden.
        var empty = ui.Label(ranking.Find("Viewport")!, "EmptyText", RankScrollButton.EmptyText, new Vector2(0f, 200f), new Vector2(560f, 60f), 36f);
        empty.Node.SetActive(false);
        CloseButton(ui, ranking, new Vector2(0f, -505f)).OnClick.AddListener(() => Layer().HiddenRanking());
        // The builder sits on a node of zero size, as it draws nothing itself. Its row comes from
        // TitleRows, whose Register call TitleCanvas.Build makes before this one.
        ui.Node(nv, "RANKASSET ScrollButton", Vector2.Zero, Vector2.Zero).AddComponent<RankScrollButton>().btnPref = TitleRows.RankRow;

        // With no own-score strip here, the viewport is taller and reaches up to y 420.
        var apps = ListPanel(ui, nv, "APPASSET ScrollView", "おすすめアプリ", new Vector2(0f, -40f), new Vector2(690f, 1150f), 880f, -20f);
        CloseButton(ui, apps, new Vector2(0f, -505f)).OnClick.AddListener(() => Layer().HiddenRecommendApp());
        ui.Node(nv, "APPASSET ScrollButton", Vector2.Zero, Vector2.Zero).AddComponent<ScrollButton>().btnPref = TitleRows.AppRow;

        // Layer is handed over as a function, not called, so these panels also put the lookup off
        // until a press.
        Review(ui, nv, Layer);
        Alert(ui, nv, Layer);
        Loading(ui, nv);
    }

    /// <summary>
    /// The two listeners are added last because they bind to methods of the NV_SignUp instance,
    /// which in turn needs the finished input field.
    /// </summary>
    private static void SignUp(UiParts ui, Node nv)
    {
        var panel = ui.Node(nv, "SIGNUPASSET Panel", new Vector2(0f, 60f), new Vector2(680f, 760f));
        ui.SetPicture(panel.AddComponent<Image>(), UiParts.Panel);
        ui.Title(panel, "Title", "ユーザー登録", new Vector2(0f, 300f), new Vector2(600f, 90f), 56f);
        var hint = ui.Label(panel, "Hint", "ランキングに表示する\nなまえを入れてください（3〜10文字）", new Vector2(0f, 185f), new Vector2(620f, 110f), 36f);
        hint.LineSpacing = 1.3f;

        var field = ui.Picture(panel, "InputField", UiParts.Panel, new Vector2(0f, 55f), new Vector2(560f, 110f));
        field.Color = new Potemaru.Platform.Drawing.Color(1f, 1f, 1f, 1f);
        // The typed text and the placeholder share one rectangle, so the name appears exactly
        // where the placeholder stood. At 500 wide in a 560 field, they keep 30 units free on each
        // side.
        var typed = ui.Label(field.Node, "Text", "", Vector2.Zero, new Vector2(500f, 80f), 44f);
        typed.Alignment = TextAnchor.MiddleLeft;
        var placeholder = ui.Label(field.Node, "Placeholder", "なまえ", Vector2.Zero, new Vector2(500f, 80f), 44f,
            new Potemaru.Platform.Drawing.Color(0.6f, 0.5f, 0.42f, 1f));
        placeholder.Alignment = TextAnchor.MiddleLeft;
        // The cap of 24 is wider than the 3 to 10 characters the hint asks for, so the field alone
        // does not hold a name to that range.
        var input = field.Node.AddComponent(new InputField { CharacterLimit = 24 });

        var box = ui.Picture(panel, "CheckButton", UiParts.Panel, new Vector2(-250f, -90f), new Vector2(80f, 80f));
        // The tick lies on top of the box and gives up raycasts, so a press on it still reaches
        // the box's button.
        var tick = ui.Picture(box.Node, "check_image", UiParts.Green, Vector2.Zero, new Vector2(50f, 50f));
        tick.RaycastTarget = false;
        var check = box.Node.AddComponent<Button>();
        var agree = ui.Label(panel, "CheckLabel", "なまえがランキングに\n表示されることに同意する", new Vector2(50f, -90f), new Vector2(480f, 100f), 36f);
        agree.Alignment = TextAnchor.MiddleLeft;

        var entry = ui.Button(panel, "EntryButton", UiParts.Orange, "登録する", new Vector2(0f, -260f), new Vector2(360f, 120f), 46f);
        var signUp = panel.AddComponent(new NV_SignUp { inputField = input });
        check.OnClick.AddListener(signUp.checkOnOff);
        entry.OnClick.AddListener(signUp.entryPush);
    }

    /// <summary>A panel with a title and a scroll view: "Viewport/Content" with a vertical list layout.</summary>
    private static Node ListPanel(UiParts ui, Node nv, string name, string caption, Vector2 at, Vector2 size, float viewHeight, float viewY)
    {
        // Positions inside the panel count from its centre with y up. For the 1150-high lists the
        // title lands at 575 - 70 = 505, and the viewport is 690 - 60 = 630 wide.
        var panel = ui.Node(nv, name, at, size);
        ui.SetPicture(panel.AddComponent<Image>(), UiParts.Panel);
        ui.Title(panel, "Title", caption, new Vector2(0f, size.Y * 0.5f - 70f), new Vector2(600f, 90f), 54f);
        var viewport = ui.Node(panel, "Viewport", new Vector2(0f, viewY), new Vector2(size.X - 60f, viewHeight));
        // Takes presses between and below the rows, so a drag anywhere in the list scrolls it.
        viewport.AddComponent<Image>().Color = new Potemaru.Platform.Drawing.Color(0.95f, 0.88f, 0.76f, 1f);
        // Content hangs from the viewport's top edge: the anchors span its full width and the
        // pivot is at the top centre, so added height extends downwards and the first row stays at
        // the top. The zero SizeDelta means the viewport's width and, until something sets it, no
        // height.
        var content = viewport.CreateChild("Content");
        var rect = content.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        content.AddComponent(new VerticalLayout { Spacing = 10f, Padding = new Padding(10f, 10f, 10f, 10f) });
        // ScrollView is handed no references, so it goes on once "Viewport" and "Content" are in
        // place.
        panel.AddComponent<ScrollView>();
        return panel;
    }

    /// <summary>
    /// Returns the button without a listener; each list attaches its own hide call.
    /// </summary>
    private static Button CloseButton(UiParts ui, Node panel, Vector2 at) =>
        ui.Button(panel, "CloseButton", UiParts.Grey, "とじる", at, new Vector2(300f, 104f), 42f);

    private static void Review(UiParts ui, Node nv, Func<NV_Canvas> layer)
    {
        var panel = ui.Node(nv, "ReviewPanel", new Vector2(0f, 0f), new Vector2(660f, 620f));
        ui.SetPicture(panel.AddComponent<Image>(), UiParts.Panel);
        ui.Title(panel, "Title", "100ステージクリア！", new Vector2(0f, 210f), new Vector2(600f, 90f), 52f);
        var text = ui.Label(panel, "Text", "ぽてまるワールドを\n楽しんでいますか？\nよろしければレビューで\n応援してください！", new Vector2(0f, 40f), new Vector2(600f, 230f), 38f);
        text.LineSpacing = 1.3f;
        // Centred at -150 and 150 and 270 wide, the two buttons leave a gap of 30 between them.
        ui.Button(panel, "ReviewButton", UiParts.Green, "レビューする", new Vector2(-150f, -200f), new Vector2(270f, 110f), 38f)
            .OnClick.AddListener(() => layer().pushUserReview());
        ui.Button(panel, "LaterButton", UiParts.Grey, "あとで", new Vector2(150f, -200f), new Vector2(270f, 110f), 38f)
            .OnClick.AddListener(() => layer().hiddenReviewPanel());
    }

    private static void Alert(UiParts ui, Node nv, Func<NV_Canvas> layer)
    {
        // Title and detail start empty and no reference to them is kept, so whatever shows an
        // alert has to reach them through their nodes; keep the names in step with it.
        var panel = ui.Node(nv, "AlertPanel", new Vector2(0f, 0f), new Vector2(640f, 560f));
        ui.SetPicture(panel.AddComponent<Image>(), UiParts.Panel);
        ui.Title(panel, "TitleTxt", "", new Vector2(0f, 190f), new Vector2(580f, 90f), 48f);
        var detail = ui.Label(panel, "DetailText", "", new Vector2(0f, 20f), new Vector2(580f, 240f), 36f);
        detail.LineSpacing = 1.3f;
        ui.Button(panel, "CloseButton", UiParts.Green, "OK", new Vector2(0f, -185f), new Vector2(260f, 104f), 42f)
            .OnClick.AddListener(() => layer().closeAlertPanel());
    }

    private static void Loading(UiParts ui, Node nv)
    {
        // The cover's image leaves raycasts on, as the list viewport does, so presses stop here
        // instead of reaching the panels beneath.
        var cover = ui.Stretched(nv, "LoadingNowPanel");
        cover.AddComponent<Image>().Color = UiParts.Cream;
        // LoadingView sits on the spinner, which holds only the ring. The figure is a child of the
        // cover at the same spot, so it stays upright while the ring turns, and being made later
        // it draws in front.
        var spinner = ui.Node(cover, "Spinner", new Vector2(0f, 60f), new Vector2(300f, 300f));
        var ring = ui.Picture(spinner, "Image1", "Images/loading_ring", Vector2.Zero, new Vector2(300f, 300f));
        ring.RaycastTarget = false;
        spinner.AddComponent<Potemaru.Game.Play.LoadingView>();
        var chara = ui.Picture(cover, "Chara", "Images/loading_chara", new Vector2(0f, 60f), new Vector2(220f, 220f));
        chara.RaycastTarget = false;
        ui.Label(cover, "Text", "よみこみ中…", new Vector2(0f, -170f), new Vector2(500f, 80f), 48f);
    }
}
