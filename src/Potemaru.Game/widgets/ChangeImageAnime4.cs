/*
 * Steps through four child images in a loop by counting updates, hiding the current one before
 * showing the next.
 */
using Potemaru.Platform.Scene;
namespace Potemaru.Game.Widgets;

/// <summary>Cycles through the child images "Image1" to "Image4", one step every 10 frames.</summary>
public sealed class ChangeImageAnime4 : Component
{
    public const int FramesPerImage = 10;

    internal Node? image1;
    internal Node? image2;
    internal Node? image3;
    internal Node? image4;
    internal int time;
    internal int index;
    internal int img_num = 4;

    protected override void OnCreate()
    {
        image1 = AnimeImages.Child(Node, "Image1");
        image2 = AnimeImages.Child(Node, "Image2");
        image3 = AnimeImages.Child(Node, "Image3");
        image4 = AnimeImages.Child(Node, "Image4");
        // Leaves Image1 as the one image not hidden, matching the starting index 0.
        image2.SetActive(false);
        image3.SetActive(false);
        image4.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (++time < FramesPerImage) return;
        Image(index)?.SetActive(false);
        // The hide above needs the old index and the show below the new one; 3 wraps to 0, so
        // Image1 follows Image4.
        index = (index + 1) % 4;
        Image(index)?.SetActive(true);
        time = 0;
    }

    private Node? Image(int i) => i switch { 0 => image1, 1 => image2, 2 => image3, _ => image4 };
}
