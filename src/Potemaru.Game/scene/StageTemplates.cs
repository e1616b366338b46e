using Potemaru.Platform.Resources;
using Potemaru.Platform.Scene;

namespace Potemaru.Game.Scene;

/// <summary>Registers the stage's templates in an engine's resource store.</summary>
public static class StageTemplates
{
    /// <summary>
    /// Characters "Prefabs/Unchi_00".."08", goals "Prefabs/Toilet_00".."08" and "Prefabs/Toilet_Test",
    /// floors "Prefabs/Barrier_00".."08", the backgrounds and the loading figure. The art is read from
    /// the store's assets folder once per process.
    /// </summary>
    public static StageArt Register(ResourceStore store)
    {
        var art = StageArt.For(store.AssetsRoot);
        for (int n = 0; n <= 8; n++)
        {
            int id = n;
            store.RegisterTemplate("Prefabs/Unchi_0" + n, e => CharacterTemplates.Build(e, art, id));
            store.RegisterTemplate("Prefabs/Barrier_0" + n, e => FloorTemplates.Build(e, art, id));
            string picture = "toilet_0" + (n == 0 ? 1 : n);
            float scale = n == 5 ? PlayField.Goal5Scale : 1f;
            store.RegisterTemplate("Prefabs/Toilet_0" + n, e => GoalTemplates.Build(e, art, "Toilet_0" + id, picture, scale));
        }
        store.RegisterTemplate("Prefabs/Toilet_Test", e => GoalTemplates.Build(e, art, "Toilet_Test", "toilet_test", 1f));
        store.RegisterTemplate("Prefabs/game_bg_sprite", e => SceneryTemplates.Background(e, art, "game_bg_sprite", "game_bg"));
        store.RegisterTemplate("Prefabs/edit_bg_sprite", e => SceneryTemplates.Background(e, art, "edit_bg_sprite", "edit_bg"));
        store.RegisterTemplate("Prefabs/edit_bg_sprite_top", e => SceneryTemplates.EditBand(e, art));
        store.RegisterTemplate("Prefabs/Chara_Load_Panel_1", e => SceneryTemplates.LoadingFigure(e, art));
        return art;
    }
}
