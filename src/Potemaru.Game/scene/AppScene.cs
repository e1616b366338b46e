using Potemaru.Game.Play;
using Potemaru.Platform.Scene;

namespace Potemaru.Game.Scene;

/// <summary>
/// The whole game scene. The camera and the shell come first (the shell fits the camera before any
/// other component starts), then the input switch and the canvases, then the play scene, whose
/// controller finds the canvases' nodes by path at creation.
/// </summary>
public static class AppScene
{
    public const string ShellName = "LauchShellNode";
    public const string EventSystemName = "EventSystem";

    public static GameManager Build(Engine engine)
    {
        var art = StageTemplates.Register(engine.Resources);
        PlayScene.MainCamera(engine);
        engine.CreateNode(ShellName).AddComponent<Main>();
        engine.CreateNode(EventSystemName).AddComponent<EventSystemController>();
        TitleCanvas.Build(engine, art);
        EditCanvas.Build(engine, art);
        PopupCanvas.Build(engine, art);
        AdCanvas.Build(engine, art);
        engine.Sounds.ButtonClick = GameSounds.Click;
        var gm = PlayScene.Build(engine, art);
        // The title is the first screen; the game canvas opens with play or the editor.
        engine.Find("/Game_Canvas")!.SetActive(false);
        return gm;
    }
}
