/*
 * Checks how an image gets its size from its sprite, how it fits a sprite into a rectangle of
 * another shape, and what the UI's draw list says about it.
 */
using System.Numerics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Extensions;
using Potemaru.Platform.Resources;
using Potemaru.Platform.UI;

namespace Potemaru.Platform.Tests.UI;

public class ImageTests
{
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)] // centred cell
    [InlineData(0f, 0f, 1f, 1f)]         // stretched over its parent
    [InlineData(0f, 0.5f, 1f, 0.5f)]     // stretched across only
    public void SetSpriteAndSnap_sizes_the_image_to_the_sprite_whatever_its_anchors(float x0, float y0, float x1, float y1)
    {
        var s = new UiScene();
        var cell = s.Panel(s.Canvas, "Cell", 0, 0, 300, 200);
        var imageNode = cell.CreateChild("Image");
        var rect = UiRect.Of(imageNode);
        rect.AnchorMin = new Vector2(x0, y0);
        rect.AnchorMax = new Vector2(x1, y1);
        var image = imageNode.AddComponent<Image>();
        var sprite = new Sprite(Picture.Blank("Images/wall_3", 230, 29), pivot: Vector2.Zero);

        // Stretched anchors already span the 300 by 200 cell, so the sizing has to allow for that
        // span rather than add 230 by 29 to it.
        image.SetSpriteAndSnap(sprite);

        Assert.Same(sprite, image.Sprite);
        Assert.Equal(new Vector2(230, 29), rect.Size);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        var s = new UiScene();
        var image = s.Panel(s.Canvas, "Icon", 0, 0, 200, 100).GetComponent<Image>()!;
        image.Sprite = new Sprite(Picture.Blank("icon", 100, 100));
        image.PreserveAspect = true;
        // The square is limited by the height of 100, and the spare 100 of width is split evenly,
        // so the drawing starts at x = −50.
        Assert.Equal(new Rect(-50, -50, 100, 100), image.DrawRect);
    }

    [Fact]
    public void The_draw_list_carries_a_pressed_buttons_tint_and_skips_disabled_images()
    {
        var s = new UiScene();
        var b = s.Button(s.Canvas, "Button", 0, 0);
        var hidden = s.Panel(s.Canvas, "Hidden", 0, 0, 10, 10).GetComponent<Image>()!;
        hidden.Enabled = false;
        // The button is pressed and not released, so it still has its pressed tint when the list
        // is built.
        s.Down(UiScene.Screen(0, 0));

        var items = s.Engine.Ui.BuildDrawList();
        Assert.Equal(1, items.Length);
        Assert.Same(b.Node.GetComponent<Image>(), items[0].Image);
        Assert.Equal(b.Button.PressedTint, items[0].Color);
        Assert.Equal(Canvas.ScaleFactor, items[0].Scale, 4);
    }
}
