using System.Numerics;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Scene;

/// <summary>"Title_Canvas" and the title layer's "NV_Canvas" with their panels.</summary>
internal static class TitleCanvas
{
    public static void Build(Engine engine, StageArt art)
    {
        var ui = new UiParts(engine);
        var title = engine.CreateNode("Title_Canvas");
        title.AddComponent<Canvas>().SortOrder = 10;
        ui.Picture(title, "Background", "Images/title_logo_bg", Vector2.Zero, new Vector2(750f, 1334f));
        var start = ui.Button(title, "StartButton", UiParts.Orange, "スタート", new Vector2(0f, -300f), new Vector2(420f, 130f), 48f);
        start.OnClick.AddListener(() =>
        {
            engine.Find("/LauchShellNode")!.SendMessage("gameStart");
            engine.Find("/GameSceneObject")!.SendMessage("PushMainStart");
        });
        var make = ui.Button(title, "MakeStageButton", UiParts.Green, "ステージをつくる", new Vector2(0f, -460f), new Vector2(420f, 110f), 40f);
        make.OnClick.AddListener(() =>
        {
            engine.Find("/LauchShellNode")!.SendMessage("makeStage");
            engine.Find("/GameSceneObject")!.SendMessage("PushMakeStageStart");
        });

        var nv = engine.CreateNode("NV_Canvas");
        nv.AddComponent<Canvas>().SortOrder = 30;
    }
}
