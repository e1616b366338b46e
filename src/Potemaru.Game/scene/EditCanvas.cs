/*
 * Builds the editor's node tree and registers the two templates its pickers are filled from. The
 * order of calls in Build is the drawing order: handles and step buttons lie under the grey shade,
 * while the quit button, pickers and message panel lie over it. EditUIManager is added at the end
 * and works on the finished tree, so node names here must match the names it looks up.
 */
using System.Numerics;
using Potemaru.Game.Editor;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Scene;

/// <summary>
/// "Edit_Canvas": the stage editor's handles, step buttons, quit button, pickers and message panel,
/// over the blueprint background whose marked rectangle is the stage area. Layout in canvas units
/// (750 × 1334, origin at the centre); later siblings draw on top.
/// </summary>
internal static class EditCanvas
{
    /// <summary>
    /// Template keys shared by both sides: Build registers a factory under each, and the pickers
    /// receive the same key, CharaRowTemplate in btnPref and FloorCellTemplate in Column2.button.
    /// </summary>
    public const string CharaRowTemplate = "Prefabs/EditCharaRow";
    public const string FloorCellTemplate = "Prefabs/EditFloorCell";

    /// <summary>Handle buttons are this size, canvas units (92 screen pixels).</summary>
    public const float HandleSize = 64f;

    /// <summary>
    /// Used for the row's own rectangle and for the preferred height its layout reads, so the two
    /// cannot drift apart.
    /// </summary>
    public const float RowHeight = 172f;
    /// <summary>
    /// Two cells and one gap of 12 make 352 + 12 + 352 = 716, the width of the floor picker's
    /// content; change them together.
    /// </summary>
    public static readonly Vector2 CellSize = new(352f, 150f);

    public static void Build(Engine engine, StageArt art)
    {
        var ui = new UiParts(engine);
        // The row is built when the factory is called, not here, and with the engine passed in
        // then, hence the new UiParts.
        engine.Resources.RegisterTemplate(CharaRowTemplate, e => CharaRow(e, new UiParts(e)));
        engine.Resources.RegisterTemplate(FloorCellTemplate, e => FloorCell(e, new UiParts(e)));

        var edit = engine.CreateNode("Edit_Canvas");
        edit.AddComponent<Canvas>().SortOrder = 20;

        Handles(ui, edit);
        StepButtons(ui, edit);
        ui.Shade(edit, "BackgroudGrayPanel", 0.55f);
        QuitButton(ui, edit);
        CharaPicker(ui, edit);
        ui.Node(edit, "ScrollCharaButton", Vector2.Zero, Vector2.Zero).AddComponent<ScrollCharaButton>().btnPref = CharaRowTemplate;
        FloorPicker(ui, edit);
        InfoPanel(ui, edit);

        // Last: the controller finds every node above at its creation.
        edit.AddComponent<EditUIManager>();
    }

    private static void Handles(UiParts ui, Node edit)
    {
        var group = ui.Node(edit, "EditButtonsObj", Vector2.Zero, Vector2.Zero);
        var rect = UiRect.Of(group);
        // The group is a point at the canvas's lower left corner, so the handles inside it are
        // placed by their distance from that corner and not from the centre.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        foreach (var (name, picture) in new[]
                 { ("Button_rotate", "Images/handle_rotate"), ("Button_expansion", "Images/handle_scale"), ("Button_ok", "Images/handle_delete") })
        {
            var image = ui.Picture(group, name, picture, Vector2.Zero, new Vector2(HandleSize, HandleSize));
            image.Node.AddComponent<Button>();
        }
    }

    private static void StepButtons(UiParts ui, Node edit)
    {
        var group = ui.Node(edit, "EditNextButtonsObj", new Vector2(0f, EditUIManager.NextButtonsY), new Vector2(700f, 110f));
        // The first two buttons share one place and are meant for different steps, so only one may
        // be visible at a time. The last two stand side by side: nextbtn_4 covers x -320 to -20
        // and nextbtn_3 covers 20 to 320.
        ui.Button(group, "nextbtn_1", UiParts.Orange, "キャラ決定！", Vector2.Zero, new Vector2(380f, 104f), 40f);
        ui.Button(group, "nextbtn_2", UiParts.Orange, "ゴール決定！", Vector2.Zero, new Vector2(380f, 104f), 40f);
        ui.Button(group, "nextbtn_3", UiParts.Green, "完成！", new Vector2(170f, 0f), new Vector2(300f, 104f), 40f);
        ui.Button(group, "nextbtn_4", UiParts.Orange, "床を追加", new Vector2(-170f, 0f), new Vector2(300f, 104f), 40f);
    }

    private static void QuitButton(UiParts ui, Node edit)
    {
        var quit = ui.Button(edit, "Exit_Button", UiParts.Grey, "やめる", Vector2.Zero, new Vector2(170f, 84f), 34f);
        // Top left: during a try the top bar's right end shows "挑戦中！".
        var rect = UiRect.Of(quit.Node);
        // With anchor and pivot both at the top left corner, the offset below reads as 20 in from
        // the left and 14 down from the top.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(20f, -14f);
    }

    private static void CharaPicker(UiParts ui, Node edit)
    {
        var view = ui.Picture(edit, "TargetSelect ScrollView", UiParts.Panel, new Vector2(0f, -40f), new Vector2(710f, 1090f)).Node;
        // A clear gap between the title and the first row.
        ui.Title(view, "title_txt", "キャラクターをえらんでね", new Vector2(0f, 488f), new Vector2(660f, 70f), 44f);
        // Reaches from y 420 down to -530 in the panel: 33 below the title's lower edge at 453,
        // and 15 above the panel's bottom at -545.
        var viewport = ui.Node(view, "Viewport", new Vector2(0f, -55f), new Vector2(670f, 950f));
        var content = ui.Node(viewport, "Content", Vector2.Zero, Vector2.Zero);
        var rect = UiRect.Of(content);
        // The content spans the viewport's width and hangs from its top edge. With the pivot at
        // the top, added height extends downward and the first row stays at the top; the height is
        // zero until rows are there.
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        content.AddComponent<VerticalLayout>().Spacing = 12f;
        var scroll = view.AddComponent<ScrollView>();
        scroll.Viewport = UiRect.Of(viewport);
        scroll.Content = rect;
    }

    /// <summary>One row of the character picker: its picture ("Image"), its name, and "Text2" for the description or the unlock stage.</summary>
    private static Node CharaRow(Engine engine, UiParts ui)
    {
        var row = engine.CreateDetached("CharaRow");
        var rect = row.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(670f, RowHeight);
        row.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var bg = row.AddComponent<Image>();
        ui.SetPicture(bg, UiParts.Panel);
        bg.Color = Color.FromBytes(0xFF, 0xFF, 0xFF);
        row.AddComponent<Button>();

        var picture = ui.Node(row, "Image", Vector2.Zero, new Vector2(140f, 140f));
        var pr = UiRect.Of(picture);
        // Anchored to the row's left edge, the picture covers x 22 to 162, which leaves 14 before
        // the text column at 176.
        pr.AnchorMin = pr.AnchorMax = new Vector2(0f, 0.5f);
        pr.AnchoredPosition = new Vector2(92f, 0f);
        picture.AddComponent<Image>().PreserveAspect = true;

        var name = ui.Label(row, "Text", "", Vector2.Zero, new Vector2(480f, 48f), 36f);
        Left(name, new Vector2(0f, 52f));
        var info = ui.Label(row, "Text2", "", Vector2.Zero, new Vector2(480f, 104f), 25f);
        info.LineSpacing = 1.15f;
        Left(info, new Vector2(0f, -28f));
        // Has to follow Left, which sets MiddleLeft; the longer text then starts at the top of its
        // box.
        info.Alignment = TextAnchor.UpperLeft;
        return row;
    }

    /// <summary>
    /// Puts a label in the text column right of the picture. Only at.Y is used: x is fixed at 176,
    /// so a 480 wide label ends at 656 inside the 670 wide row.
    /// </summary>
    private static void Left(Text text, Vector2 at)
    {
        var r = UiRect.Of(text.Node);
        r.AnchorMin = r.AnchorMax = new Vector2(0f, 0.5f);
        r.Pivot = new Vector2(0f, 0.5f);
        r.AnchoredPosition = new Vector2(176f, at.Y);
        text.Alignment = TextAnchor.MiddleLeft;
    }

    private static void FloorPicker(UiParts ui, Node edit)
    {
        var view = ui.Picture(edit, "FloorSelect ScrollView_2", UiParts.Panel, new Vector2(0f, 0f), new Vector2(744f, 860f)).Node;
        ui.Title(view, "title_txt", "床をえらんでね", new Vector2(0f, 370f), new Vector2(660f, 70f), 44f);
        // Height for four rows and the three gaps between them: 4 × 150 + 3 × 12 = 636, so two
        // columns hold eight cells.
        var content = ui.Node(view, "Content", new Vector2(0f, -40f), new Vector2(716f, 4 * CellSize.Y + 3 * 12f));
        // The fields are set in the initializer, so they are already filled when AddComponent
        // receives the component.
        view.AddComponent(new Column2 { contentRectTransform = UiRect.Of(content), button = FloorCellTemplate, spacing = 12f });
    }

    private static Node FloorCell(Engine engine, UiParts ui)
    {
        var cell = engine.CreateDetached("FloorCell");
        cell.AddComponent<UiRect>().SizeDelta = CellSize;
        var bg = cell.AddComponent<Image>();
        ui.SetPicture(bg, UiParts.Panel);
        bg.Color = Color.FromBytes(0xDD, 0xEB, 0xF7);
        cell.AddComponent<Button>();
        ui.Node(cell, "Image", Vector2.Zero, new Vector2(100f, 100f)).AddComponent<Image>().PreserveAspect = true;
        return cell;
    }

    private static void InfoPanel(UiParts ui, Node edit)
    {
        // The panel sits 40 above the canvas centre; the shade's own -40 cancels that and centres
        // it on the screen. The shade is the first child, so the picture, texts and buttons draw
        // over it.
        var panel = ui.Node(edit, "EditInfoPanel", new Vector2(0f, 40f), new Vector2(640f, 620f));
        // The panel's own cover over the whole screen: the quit button, which stays usable over the
        // pickers' shade, lies under it and takes no press while a message shows.
        ui.Node(panel, "Shade", new Vector2(0f, -40f), new Vector2(4000f, 4000f)).AddComponent<Image>().Color = new Color(0.12f, 0.07f, 0.03f, 0.3f);
        ui.Picture(panel, "Image", UiParts.Panel, Vector2.Zero, new Vector2(640f, 620f));
        ui.Title(panel, "title_txt", "", new Vector2(0f, 240f), new Vector2(600f, 80f), 48f);
        ui.Label(panel, "Text", "", new Vector2(0f, 20f), new Vector2(580f, 360f), 32f);
        // Centred for a message with one button. Button2 covers x -255 to -5 and would overlap
        // this one at -125 to 125, so showing both requires moving this button to the right.
        ui.Button(panel, "Button", UiParts.Green, "OK", new Vector2(0f, -220f), new Vector2(250f, 104f), 36f);
        ui.Button(panel, "Button2", UiParts.Grey, "続ける", new Vector2(-130f, -220f), new Vector2(250f, 104f), 32f);
    }
}
