using System.Numerics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Scene;

/// <summary>
/// Makes the house-style controls: 9-sliced cream panels, labelled buttons, labels in the shipped
/// font. Positions and sizes are canvas units of the parent, centred on the parent unless anchored.
/// </summary>
public sealed class UiParts
{
    public const string Panel = "Images/panel";
    public const string Orange = "Images/button_orange";
    public const string Green = "Images/button_green";
    public const string Grey = "Images/button_grey";

    public static readonly Color Brown = Color.FromBytes(0x5A, 0x3A, 0x1E);
    public static readonly Color Cream = Color.FromBytes(0xFF, 0xF6, 0xE5);

    private readonly Engine _engine;
    private readonly ArtSlices _slices;

    public UiParts(Engine engine)
    {
        _engine = engine;
        _slices = ArtSlices.Load(engine);
    }

    public Node Node(Node parent, string name, Vector2 at, Vector2 size)
    {
        var node = _engine.CreateNode(name, parent);
        var rect = node.AddComponent<UiRect>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        return node;
    }

    /// <summary>A node that covers its parent.</summary>
    public Node Stretched(Node parent, string name)
    {
        var node = _engine.CreateNode(name, parent);
        node.AddComponent<UiRect>().StretchToParent();
        return node;
    }

    /// <summary>A picture by path ("Images/panel"), 9-sliced when the art says so.</summary>
    public Image Picture(Node parent, string name, string picture, Vector2 at, Vector2 size)
    {
        var image = Node(parent, name, at, size).AddComponent<Image>();
        SetPicture(image, picture);
        return image;
    }

    public void SetPicture(Image image, string picture)
    {
        image.Sprite = _engine.Resources.LoadSprite(picture);
        if (image.Sprite is null) _engine.Log("UiParts: no picture " + picture);
        image.Border = _slices.Of(picture);
    }

    /// <summary>A full-cover shade that also stops presses from reaching what lies under it.</summary>
    public Image Shade(Node parent, string name, float alpha)
    {
        var image = Stretched(parent, name).AddComponent<Image>();
        image.Color = new Color(0.12f, 0.07f, 0.03f, alpha);
        return image;
    }

    public Text Label(Node parent, string name, string value, Vector2 at, Vector2 size, float fontSize, Color? color = null)
    {
        var text = Node(parent, name, at, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color ?? Brown;
        return text;
    }

    /// <summary>White lettering with a brown outline, for titles and text on pictures and buttons.</summary>
    public Text Title(Node parent, string name, string value, Vector2 at, Vector2 size, float fontSize) =>
        Caption(parent, name, value, at, size, fontSize, fontSize >= 48f ? 5f : 3f);

    /// <summary>White lettering with an outline of the given width.</summary>
    public Text Caption(Node parent, string name, string value, Vector2 at, Vector2 size, float fontSize, float outline = 3f)
    {
        var text = Label(parent, name, value, at, size, fontSize, Color.White);
        text.OutlineColor = Brown;
        text.OutlineWidth = outline;
        return text;
    }

    /// <summary>A button picture with a caption in a child "Text".</summary>
    public Button Button(Node parent, string name, string picture, string caption, Vector2 at, Vector2 size, float fontSize = 36f)
    {
        var image = Picture(parent, name, picture, at, size);
        var button = image.Node.AddComponent<Button>();
        var text = Title(image.Node, "Text", caption, new Vector2(0f, 4f), size - new Vector2(24f, 20f), fontSize);
        UiRect.Of(text.Node).StretchToParent();
        UiRect.Of(text.Node).OffsetMin = new Vector2(10f, 8f);
        UiRect.Of(text.Node).OffsetMax = new Vector2(-10f, 0f);
        return button;
    }
}
