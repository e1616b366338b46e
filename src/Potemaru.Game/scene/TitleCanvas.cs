using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Scene;

/// <summary>"Title_Canvas" and the title layer's "NV_Canvas" with their panels.</summary>
internal static class TitleCanvas
{
    public static void Build(Engine engine, StageArt art)
    {
        var title = engine.CreateNode("Title_Canvas");
        title.AddComponent<Canvas>().SortOrder = 10;
    }
}
