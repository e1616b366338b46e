using System.Numerics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Scene;

/// <summary>Backgrounds, the editor's band and the loading figure.</summary>
internal static class SceneryTemplates
{
    public const string BackgroundLayer = "Background";

    /// <summary>
    /// A full-screen background. The builder hangs it under the game canvas at local scale 1, so its
    /// picture is made one canvas unit per 1.44 pixels: the 1080 x 1920 picture then covers the canvas
    /// (and the camera's field) exactly.
    /// </summary>
    public static Node Background(Engine engine, StageArt art, string nodeName, string pictureName)
    {
        var node = engine.CreateDetached(nodeName);
        var renderer = node.AddComponent<SpriteRenderer>();
        renderer.Sprite = art.LoadSprite(pictureName, Canvas.ScaleFactor);
        renderer.SortingLayerName = BackgroundLayer;
        return node;
    }

    /// <summary>The blueprint band drawn above and below the editor's stage area.</summary>
    public static Node EditBand(Engine engine, StageArt art)
    {
        var node = engine.CreateDetached("edit_bg_sprite_top");
        var renderer = node.AddComponent<SpriteRenderer>();
        renderer.Sprite = art.LoadSprite("edit_bg_top");
        renderer.SortingLayerName = BackgroundLayer;
        renderer.OrderInLayer = 1;
        return node;
    }

    /// <summary>
    /// The loading figure: ぽてまる dashing inside two spinner rings, "Image1" and "Image2", which the
    /// loading view turns each frame.
    /// </summary>
    public static Node LoadingFigure(Engine engine, StageArt art)
    {
        var node = engine.CreateDetached("Chara_Load_Panel_1");
        var rect = node.AddComponent<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;

        Picture(node, "Image1", art.LoadSprite("loading_ring"), 1.5f);
        Picture(node, "Image2", art.LoadSprite("loading_ring"), 1.05f).Color = new Color(1f, 0.62f, 0.25f, 1f);
        Picture(node, "Chara", art.LoadSprite("loading_chara"), 0.75f);
        return node;
    }

    // The builder stretches the panel 300 units past the left edge, lifts its bottom by 80 and
    // scales it by 0.7; anchored here, the pictures then sit in the middle of the screen.
    private static readonly Vector2 ScreenMiddle = new(0.7041f, 0.4544f);

    private static Image Picture(Node parent, string name, Sprite? sprite, float scale)
    {
        var child = parent.CreateChild(name);
        var rect = child.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = ScreenMiddle;
        rect.AnchoredPosition = Vector2.Zero;
        var image = child.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        image.SetNativeSize();
        child.LocalScale = new Vector3(scale, scale, 1f);
        return image;
    }
}
