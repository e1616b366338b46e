using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Scene;

/// <summary>"Popup_Canvas": the message popups and the how-to panel, in front of every other canvas.</summary>
internal static class PopupCanvas
{
    public static void Build(Engine engine, StageArt art)
    {
        var popup = engine.CreateNode("Popup_Canvas");
        popup.AddComponent<Canvas>().SortOrder = 100;
    }
}
