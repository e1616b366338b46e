/*
 * Creates styled UI nodes under a parent the caller supplies and returns the new component, or the
 * node for a shade, so the caller can adjust it further. Picture and Label do the basic work: each
 * makes a child, sets its size and position and adds one component. Caption restyles a Label, and
 * Button puts a Caption inside a Picture. The engine and the border slices are taken once in the
 * constructor and reused by Picture.
 */
using System.Numerics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Scene;

/// <summary>The house look for popup and card controls: cream panels, coloured buttons, brown text.</summary>
internal sealed class PanelParts
{
    public static readonly Color Brown = Color.FromBytes(0x5A, 0x3A, 0x1E);
    public static readonly Color Cream = Color.FromBytes(0xFF, 0xF6, 0xE5);

    public const string PanelPicture = "Images/panel";
    public const string GreenButton = "Images/button_green";
    public const string GreyButton = "Images/button_grey";
    public const string OrangeButton = "Images/button_orange";

    private readonly Engine _engine;
    private readonly ArtSlices _slices;

    public PanelParts(Engine engine)
    {
        _engine = engine;
        _slices = ArtSlices.Load(engine);
    }

    /// <summary>A full-screen shade that also stops presses from reaching the controls behind it.</summary>
    public Node Shade(Node parent, string name, float alpha)
    {
        var node = parent.CreateChild(name);
        UiRect.Of(node).StretchToParent();
        node.AddComponent<Image>().Color = new Color(0.12f, 0.07f, 0.03f, alpha);
        return node;
    }

    public Image Picture(Node parent, string name, string picture, Vector2 at, Vector2 size)
    {
        var node = parent.CreateChild(name);
        var rect = UiRect.Of(node);
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        var image = node.AddComponent<Image>();
        image.Sprite = _engine.Resources.LoadSprite(picture);
        // The border is looked up by the same path as the sprite, so both must change together.
        image.Border = _slices.Of(picture);
        return image;
    }

    /// <summary>
    /// Leaving the colour null gives Brown; a static readonly value cannot itself be a parameter
    /// default.
    /// </summary>
    public Text Label(Node parent, string name, string value, Vector2 at, Vector2 size, float fontSize, Color? color = null)
    {
        var node = parent.CreateChild(name);
        var rect = UiRect.Of(node);
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        var text = node.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color ?? Brown;
        return text;
    }

    /// <summary>A label in white with a brown outline, for captions on coloured buttons and pictures.</summary>
    public Text Caption(Node parent, string name, string value, Vector2 at, Vector2 size, float fontSize, float outline = 3f)
    {
        var text = Label(parent, name, value, at, size, fontSize, Color.White);
        text.OutlineColor = Brown;
        text.OutlineWidth = outline;
        return text;
    }

    /// <summary>A button of a coloured picture with its caption in a child "Text".</summary>
    public Button Button(Node parent, string name, string picture, string caption, Vector2 at, Vector2 size, float fontSize = 40f)
    {
        // The button component joins the image on one node, so moving or hiding that node takes
        // the caption along.
        var image = Picture(parent, name, picture, at, size);
        var button = image.Node.AddComponent<Button>();
        // The caption box is 24 narrower and 20 lower than the button and sits 5 above centre: a
        // 420 x 120 button gets a 396 x 100 caption.
        var label = Caption(image.Node, "Text", caption, new Vector2(0f, 5f), size - new Vector2(24f, 20f), fontSize);
        label.Alignment = TextAnchor.MiddleCenter;
        return button;
    }
}
