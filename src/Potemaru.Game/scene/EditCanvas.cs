using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Scene;

/// <summary>"Edit_Canvas": the stage editor's panels, pickers and handles.</summary>
internal static class EditCanvas
{
    public static void Build(Engine engine, StageArt art)
    {
        var edit = engine.CreateNode("Edit_Canvas");
        edit.AddComponent<Canvas>().SortOrder = 20;
        edit.SetActive(false);
    }
}
