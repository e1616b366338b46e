/*
 * Builds the menu, credits and share popups and connects their buttons. Build fetches the shared
 * popup canvas, then makes the three panels in stacking order, each on its own shade. Menu buttons
 * mostly call NV_Canvas, which is looked up at press time, whereas the credits and share buttons
 * bind directly to the component on their own panel. The credits button is the exception in the
 * menu: it is wired from Build once its target exists.
 */
using System.Numerics;
using Potemaru.Game.Ads;
using Potemaru.Game.Title;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Scene;

/// <summary>
/// The title layer's popups on "Popup_Canvas": the settings menu, the credits and the share panel.
/// They come before the message popups, so a communication error shows over them.
/// </summary>
internal static class TitleMenus
{
    public const string StoreUrl = "https://potemaru.example/apps/potemaru-world";

    public static void Build(Engine engine, UiParts ui, Node nv)
    {
        // Root returns the canvas if it is already there and makes it otherwise, so build order
        // does not matter to it. Its sort order of 100 puts these popups over the title canvas
        // (10) and "NV_Canvas" (30).
        var popup = PopupCanvas.Root(engine);
        // TitleCanvas.Build adds the NV_Canvas component after this call, so it can be fetched
        // only when a button is pressed.
        NV_Canvas Layer() => nv.GetComponent<NV_Canvas>()!;
        // The credits and the share panel open from the menu, so they lie over it.
        Menu(ui, popup, Layer);
        var credits = Credits(ui, popup);
        // The menu is made before the credits, so its button can be wired only now. The path
        // repeats names given in Menu; renaming either node there makes this line fail while the
        // scene is built.
        popup.Find("MenuPopupPanel/Button_credit")!.GetComponent<Button>()!.OnClick.AddListener(credits.viewCredit);
        Share(ui, popup);
    }

    private static void Menu(UiParts ui, Node popup, Func<NV_Canvas> layer)
    {
        var menu = ui.Shade(popup, "MenuPopupPanel", 0.45f).Node;
        ui.Picture(menu, "Image", UiParts.Panel, new Vector2(0f, 0f), new Vector2(640f, 1120f));
        ui.Title(menu, "Title", "メニュー", new Vector2(0f, 470f), new Vector2(560f, 90f), 56f);
        ui.Label(menu, "UID_Caption", "ユーザーID", new Vector2(-120f, 375f), new Vector2(240f, 60f), 36f);
        // Starts empty and is reachable only by node name, as no reference is kept.
        ui.Label(menu, "UID_Text", "", new Vector2(130f, 375f), new Vector2(260f, 60f), 40f);

        // Shared by the six main buttons. They are 104 high and step down by 125 (265, 140, 15 and
        // so on to -360), which leaves 21 between neighbours.
        var size = new Vector2(460f, 104f);
        ui.Button(menu, "Button_BGM", UiParts.Orange, NV_Canvas.BgmOnCaption, new Vector2(0f, 265f), size, 42f)
            .OnClick.AddListener(() => layer().pushBGM());
        ui.Button(menu, "Button_share", UiParts.Green, "ツイートする", new Vector2(0f, 140f), size, 40f)
            .OnClick.AddListener(() => layer().pushTwitter());
        ui.Button(menu, "Button_spsk", UiParts.Green, "LINEで送る", new Vector2(0f, 15f), size, 40f)
            .OnClick.AddListener(() => layer().pushLINE());
        // Sample is created here, so its method can be bound at once, without the delayed lookup
        // that NV_Canvas needs.
        var sample = menu.AddComponent<Sample>();
        ui.Button(menu, "Button_picture", UiParts.Green, "画像でシェア", new Vector2(0f, -110f), size, 40f)
            .OnClick.AddListener(sample.OnShareClick);
        // Has no listener here; Build adds it after Credits returns.
        ui.Button(menu, "Button_credit", UiParts.Grey, "クレジット", new Vector2(0f, -235f), size, 40f);
        ui.Button(menu, "Button_return", UiParts.Orange, "ホームに戻る", new Vector2(0f, -360f), size, 40f)
            .OnClick.AddListener(() => layer().pushReturnHome());
        ui.Button(menu, "Button_x", UiParts.Grey, "とじる", new Vector2(0f, -478f), new Vector2(300f, 96f), 40f)
            .OnClick.AddListener(() => layer().hiddenSettingPopup());
    }

    private static CreditPanel Credits(UiParts ui, Node popup)
    {
        // The shade node carries the CreditPanel component, while the title, text and buttons are
        // children of the picture, so their positions count from the picture's centre.
        var panel = ui.Shade(popup, "CreditPanel", 0.45f).Node;
        var image = ui.Picture(panel, "Image", UiParts.Panel, Vector2.Zero, new Vector2(640f, 900f)).Node;
        ui.Title(image, "Title", "クレジット", new Vector2(0f, 370f), new Vector2(560f, 90f), 54f);
        // The text box covers y -125 to 315, between the title's lower edge at 325 and the tops of
        // the site buttons at -167.
        var lines = ui.Label(image, "Text",
            "企画・制作\nぽてまる工房\n\nフォント\nモトヤLマルベリ3等幅\n(Apache License 2.0)\n\n絵と音\nぽてまる工房のツールで作成",
            new Vector2(0f, 95f), new Vector2(580f, 440f), 36f);
        lines.LineSpacing = 1.25f;
        // Must come before the buttons, which bind to this instance; it is also returned for the
        // menu's credits button.
        var credit = panel.AddComponent<CreditPanel>();
        ui.Button(image, "Button_pelmo", UiParts.Green, "制作サイト", new Vector2(-140f, -215f), new Vector2(250f, 96f), 36f)
            .OnClick.AddListener(credit.onClickPelmo);
        ui.Button(image, "Button_zandor", UiParts.Green, "サポート", new Vector2(140f, -215f), new Vector2(250f, 96f), 36f)
            .OnClick.AddListener(credit.onClickZandor);
        ui.Button(image, "Button_x", UiParts.Grey, "とじる", new Vector2(0f, -350f), new Vector2(300f, 96f), 40f)
            .OnClick.AddListener(credit.ClosePanel);
        return credit;
    }

    private static void Share(UiParts ui, Node popup)
    {
        // Named by SharePanel's own constant, so a rename there carries through to this node.
        var panel = ui.Shade(popup, SharePanel.NodeName, 0.45f).Node;
        var image = ui.Picture(panel, "Image", UiParts.Panel, Vector2.Zero, new Vector2(660f, 980f)).Node;
        ui.Title(image, "Title", "シェア", new Vector2(0f, 410f), new Vector2(560f, 90f), 54f);
        var text = ui.Label(image, "Text", "", new Vector2(0f, 300f), new Vector2(600f, 70f), 40f);
        var url = ui.Label(image, "Url", "", new Vector2(0f, 190f), new Vector2(600f, 110f), 36f);
        url.LineSpacing = 1.25f;
        // The panel picture only fills the slot at first. With PreserveAspect a later picture is
        // fitted into the 290 square undistorted: one twice as wide as high would show at 290 x
        // 145.
        var picture = ui.Picture(image, "Picture", UiParts.Panel, new Vector2(0f, -30f), new Vector2(290f, 290f));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        var status = ui.Label(image, "Status", "", new Vector2(0f, -215f), new Vector2(600f, 60f), 36f);
        // The sheet gets its labels and picture as references, so they must be made before it, and
        // the three buttons that call it after.
        var sheet = panel.AddComponent(new SharePanel { TextLabel = text, UrlLabel = url, Picture = picture, StatusLabel = status });
        ui.Button(image, "Button_copy", UiParts.Green, "コピー", new Vector2(-150f, -310f), new Vector2(270f, 100f), 38f)
            .OnClick.AddListener(sheet.CopyText);
        ui.Button(image, "Button_folder", UiParts.Green, "画像のフォルダ", new Vector2(150f, -310f), new Vector2(270f, 100f), 34f)
            .OnClick.AddListener(sheet.OpenPictureFolder);
        ui.Button(image, "Button_x", UiParts.Grey, "とじる", new Vector2(0f, -420f), new Vector2(300f, 90f), 40f)
            .OnClick.AddListener(sheet.Close);
    }
}
