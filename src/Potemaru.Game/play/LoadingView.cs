using Potemaru.Platform.Scene;

namespace Potemaru.Game.Play;

/// <summary>Spins the two rings of the loading view, a fixed angle per frame.</summary>
public sealed class LoadingView : Component
{
    internal Node? image1;
    internal Node? image2;

    protected override void OnCreate()
    {
        image1 = Node.Find("Image1");
        image2 = Node.Find("Image2");
    }

    protected override void OnUpdate()
    {
        if (image1 is not null) image1.LocalRotation += 5f;
        if (image2 is not null) image2.LocalRotation -= 5f;
    }
}
