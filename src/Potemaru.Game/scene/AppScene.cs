using Potemaru.Game.Play;
using Potemaru.Platform.Scene;

namespace Potemaru.Game.Scene;

/// <summary>
/// The whole game scene: the play scene (camera, game canvas, field, play controller) with the title,
/// editor and popup canvases around it. Canvases are built before the controllers that find their
/// nodes by path at creation.
/// </summary>
public static class AppScene
{
    public static GameManager Build(Engine engine)
    {
        var art = StageTemplates.Register(engine.Resources);
        TitleCanvas.Build(engine, art);
        EditCanvas.Build(engine, art);
        PopupCanvas.Build(engine, art);
        return PlayScene.Build(engine, art);
    }
}
