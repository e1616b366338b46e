/*
 * Builds the showcase's user interface under one canvas: a title, a guide panel, a scrolling
 * character list, a name field and a button that counts clicks. BuildCanvas makes the canvas node
 * and hands it to the three other builders, which share Panel9 for framed pictures and Label for
 * text. Node names matter here, because the path constants of this class spell out the same
 * hierarchy. After the build, only the button's click listener still runs code from here.
 */
using System.Numerics;
using Potemaru.Game.Play;
using Potemaru.Game.Scene;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;
using Color = Potemaru.Platform.Drawing.Color;

namespace Potemaru.Tools.Showcase;

public static partial class Showcase
{
    /// <summary>
    /// The button's text until the first click, which replaces it for good.
    /// </summary>
    public const string ButtonIdle = "おしてね！";
    private const string Panel = "Images/panel";
    private const string Orange = "Images/button_orange";
    private const string Green = "Images/button_green";

    private static void BuildCanvas(Engine engine, ArtSlices slices)
    {
        // CanvasName is also the first step of every path constant, so the two must change
        // together.
        var canvasNode = engine.CreateNode(CanvasName);
        canvasNode.AddComponent<Canvas>();

        var title = Label(engine, canvasNode, "Title", "ぽてまるワールド", new Vector2(0f, 580f), new Vector2(720f, 110f), 80f, Color.White);
        title.OutlineColor = Brown;
        title.OutlineWidth = 5f;

        var guide = Panel9(engine, canvasNode, slices, "GuidePanel", Panel, new Vector2(-150f, 395f), new Vector2(410f, 210f));
        Label(engine, guide.Node, "Text", "ひっぱって ねらって、\nはなして なげよう！\nトイレに いれたら\nクリア！",
            Vector2.Zero, new Vector2(370f, 190f), 32f, Brown).Alignment = TextAnchor.MiddleLeft;

        BuildList(engine, canvasNode, slices);
        BuildField(engine, canvasNode, slices);
        BuildButton(engine, canvasNode, slices);
    }

    private static void BuildButton(Engine engine, Node canvas, ArtSlices slices)
    {
        // ButtonPath and ButtonLabelPath reach this node and its child by the names "ClickButton"
        // and "Text".
        var image = Panel9(engine, canvas, slices, "ClickButton", Orange, new Vector2(192f, -500f), new Vector2(330f, 130f));
        var button = image.Node.AddComponent<Button>();
        var label = Label(engine, image.Node, "Text", ButtonIdle, new Vector2(0f, 6f), new Vector2(300f, 110f), 40f, Color.White);
        label.OutlineColor = Brown;
        label.OutlineWidth = 3f;
        var green = engine.Resources.LoadSprite(Green);
        // The listener captures this local, so the count lasts as long as the listener and starts
        // from zero with each build.
        int clicks = 0;
        button.OnClick.AddListener(() =>
        {
            clicks++;
            label.Value = $"{clicks}かい おした";
            // Sprite and border change together, since the slices are looked up per picture. Later
            // clicks set the same green again and alter only the number.
            image.Sprite = green;
            image.Border = slices.Of(Green);
        });
    }

    private static void BuildField(Engine engine, Node canvas, ArtSlices slices)
    {
        Label(engine, canvas, "NameLabel", "なまえ", new Vector2(192f, -215f), new Vector2(330f, 50f), 34f, Brown)
            .Alignment = TextAnchor.MiddleLeft;
        var image = Panel9(engine, canvas, slices, "NameField", Panel, new Vector2(192f, -300f), new Vector2(330f, 104f));
        var text = Label(engine, image.Node, "Text", "", Vector2.Zero, new Vector2(270f, 80f), 36f, Brown);
        text.Alignment = TextAnchor.MiddleLeft;
        // Shares the text's position and 270 × 80 box, so the hint sits where typing appears; 270
        // inside the 330 wide panel leaves 30 at each side.
        var placeholder = Label(engine, image.Node, "Placeholder", "ここに かいてね", Vector2.Zero, new Vector2(270f, 80f), 30f,
            Brown.WithAlpha(0.45f));
        placeholder.Alignment = TextAnchor.MiddleLeft;
        // Nothing here hands the field its Text and Placeholder nodes, so keep their names, and
        // their creation before this line, unless you have checked how InputField finds them.
        var field = image.Node.AddComponent<InputField>();
        field.CharacterLimit = 12;
    }

    private static void BuildList(Engine engine, Node canvas, ArtSlices slices)
    {
        var frame = Panel9(engine, canvas, slices, "CharaList", Panel, new Vector2(-182f, -395f), new Vector2(370f, 430f));
        frame.Node.AddComponent<ScrollView>();

        var viewport = engine.CreateNode("Viewport", frame.Node);
        var vr = viewport.AddComponent<UiRect>();
        vr.StretchToParent();
        // Insets the viewport by 18 on each side, so rows stay inside the frame's border: 370 ×
        // 430 leaves 334 × 394.
        vr.OffsetMin = new Vector2(18f, 18f);
        vr.OffsetMax = new Vector2(-18f, -18f);

        var content = engine.CreateNode("Content", viewport);
        var cr = content.AddComponent<UiRect>();
        // Anchored along the viewport's top edge with the pivot at its own top, so the content
        // takes the full width and a change of height moves only its bottom edge.
        cr.AnchorMin = new Vector2(0f, 1f);
        cr.AnchorMax = new Vector2(1f, 1f);
        cr.Pivot = new Vector2(0.5f, 1f);
        cr.SizeDelta = new Vector2(0f, 400f);
        cr.AnchoredPosition = Vector2.Zero;
        var layout = content.AddComponent<VerticalLayout>();
        layout.Spacing = 10f;
        layout.Padding = new Padding(4f, 4f, 4f, 4f);
        // The height follows the rows, so the 400 above is only a starting value. Three rows, for
        // example, need 3 × 96 + 2 × 10 + 8 = 316.
        layout.FitContentHeight = true;

        for (int i = 0; i < Game_Public.CHARA_NUM; i++)
        {
            var row = engine.CreateNode($"Row{i + 1}", content);
            row.AddComponent<UiRect>();
            row.AddComponent<LayoutElement>().PreferredHeight = 96f;
            var bg = row.AddComponent<Image>();
            bg.Sprite = engine.Resources.LoadSprite(Panel);
            bg.Border = slices.Of(Panel);
            // Tints rows 1, 3, 5 and so on cream and leaves the others white.
            bg.Color = i % 2 == 0 ? Color.FromBytes(0xFF, 0xE8, 0xC4) : Color.White;

            var icon = engine.CreateNode("Icon", row);
            var ir = icon.AddComponent<UiRect>();
            ir.AnchorMin = ir.AnchorMax = new Vector2(0f, 0.5f);
            ir.SizeDelta = new Vector2(76f, 76f);
            ir.AnchoredPosition = new Vector2(58f, 0f);
            var ii = icon.AddComponent<Image>();
            // Pictures count from 1 while CHARA_NAME counts from 0: i = 0 pairs chara_01 with the
            // first name.
            ii.Sprite = engine.Resources.LoadSprite($"Images/chara_0{i + 1}");
            ii.PreserveAspect = true;
            // Keeps the icon out of pointer hits, leaving them to the row behind it.
            ii.RaycastTarget = false;

            var name = Label(engine, row, "Name", Game_Public.CHARA_NAME[i], Vector2.Zero, new Vector2(200f, 80f), 28f, Brown);
            name.Alignment = TextAnchor.MiddleLeft;
            var nr = name.Rect;
            // Stretching over the row makes the offsets below decide the box, in place of the size
            // given to Label. The left inset of 104 clears the icon, which spans 20 to 96 about
            // its centre at 58.
            nr.AnchorMin = new Vector2(0f, 0f);
            nr.AnchorMax = new Vector2(1f, 1f);
            nr.OffsetMin = new Vector2(104f, 0f);
            nr.OffsetMax = new Vector2(-6f, 0f);
        }
    }

    /// <summary>
    /// Takes the sprite and its border from the same picture name, so they always match. Returns
    /// the image so that callers can hang children on its node or swap the picture later.
    /// </summary>
    private static Image Panel9(Engine engine, Node parent, ArtSlices slices, string name, string picture, Vector2 at, Vector2 size)
    {
        var node = engine.CreateNode(name, parent);
        var rect = node.AddComponent<UiRect>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        var image = node.AddComponent<Image>();
        image.Sprite = engine.Resources.LoadSprite(picture);
        image.Border = slices.Of(picture);
        return image;
    }

    /// <summary>
    /// Leaves outline and alignment untouched; callers set them on the returned text.
    /// </summary>
    private static Text Label(Engine engine, Node parent, string name, string value, Vector2 at, Vector2 size, float fontSize, Color color)
    {
        var node = engine.CreateNode(name, parent);
        var rect = node.AddComponent<UiRect>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        var text = node.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        return text;
    }
}
