/*
 * Shows two child images in turn by counting updates, and holds the child lookup that
 * ChangeImageAnime4 also uses.
 */
using Potemaru.Platform.Scene;
namespace Potemaru.Game.Widgets;

/// <summary>Flips between the child images "Image1" and "Image2" every 10 frames.</summary>
public sealed class ChangeImageAnime : Component
{
    public const int FramesPerImage = 10;

    internal Node? image1;
    internal Node? image2;
    internal int time;
    internal int index;

    protected override void OnCreate()
    {
        image1 = AnimeImages.Child(Node, "Image1");
        image2 = AnimeImages.Child(Node, "Image2");
        // Image1 keeps the active state the scene gave it; index 0 assumes it is visible.
        image2.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (++time < FramesPerImage) return;
        // With index 0, the tenth update hides Image1, shows Image2 and stores 1; ten updates
        // later this reverses.
        bool toFirst = index != 0;
        image1?.SetActive(toFirst);
        image2?.SetActive(!toFirst);
        index = toFirst ? 0 : 1;
        time = 0;
    }
}

internal static class AnimeImages
{
    public static Node Child(Node node, string name) =>
        node.Find(name) ?? throw new InvalidOperationException(node.Path + " has no child " + name + " to animate.");
}
