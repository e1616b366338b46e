using Potemaru.Platform.Drawing;
using Potemaru.Platform.UI;

namespace Potemaru.Platform.Extensions;

public static class UIImageExtensions
{
    /// <summary>Gives the image the sprite and sizes it to the sprite's native size.</summary>
    public static void SetSpriteAndSnap(this Image image, Sprite sprite)
    {
        image.Sprite = sprite;
        image.SetNativeSize();
    }
}
