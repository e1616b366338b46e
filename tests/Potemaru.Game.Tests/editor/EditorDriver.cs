using System.Numerics;
using Potemaru.Game.Editor;
using Potemaru.Game.Play;
using Potemaru.Game.Tests.Play;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Tests.Editor;

/// <summary>Drives the editor of a whole app scene through the pointer, as an author would.</summary>
internal sealed class EditorDriver(AppFixture app)
{
    public const string Canvas = "Edit_Canvas/";
    public const string Rows = "Edit_Canvas/TargetSelect ScrollView/Viewport/Content/";
    public const string Cells = "Edit_Canvas/FloorSelect ScrollView_2/Content/";
    public const string Panel = "Edit_Canvas/EditInfoPanel/";

    public AppFixture App { get; } = app;
    public Engine Engine => App.Engine;
    public EditUIManager Eui => App.Host.Require("/Edit_Canvas").GetComponent<EditUIManager>()!;

    public Vector2 Screen(Vector2 world) => Engine.Drawing.MainCamera!.WorldToScreen(world);

    public static Vector2 Flat(Node n) => new(n.Position.X, n.Position.Y);

    public bool Shown(string path) => App.Active(path);

    public string PanelText(string child) => App.Host.Require(Panel + child).GetComponent<Text>()!.Value;

    /// <summary>The title's stage-making control; the explanation, when it opens, is paged through and closed.</summary>
    public void Open()
    {
        App.Host.Click("Title_Canvas/MakeStageButton");
        CloseExplanation();
    }

    public bool CloseExplanation()
    {
        bool shown = false;
        for (int i = 0; i < 20 && App.Active("Popup_Canvas/ExplanationPanel"); i++)
        {
            shown = true;
            App.Host.Click("Popup_Canvas/ExplanationPanel/Button");
        }
        return shown;
    }

    public void Click(string path) => App.Host.Click(path);

    public void Step(int k) => Click(Canvas + "EditNextButtonsObj/nextbtn_" + k);

    public void PanelButton(int n) => Click(Panel + (n == 1 ? "Button" : "Button2"));

    /// <summary>Which button pictures (by resource path) the message panel's two buttons wear.</summary>
    public (string First, string Second) AnswerPictures()
    {
        string Of(string button)
        {
            var sprite = App.Host.Require(Panel + button).GetComponent<Image>()!.Sprite;
            foreach (var path in new[] { Potemaru.Game.Scene.UiParts.Green, Potemaru.Game.Scene.UiParts.Grey })
                if (ReferenceEquals(sprite, Engine.Resources.LoadSprite(path))) return path;
            throw new InvalidOperationException(button + " wears neither answer picture");
        }
        return (Of("Button"), Of("Button2"));
    }

    /// <summary>Presses on the object and lets go where its centre lands on <paramref name="world"/> (one unit above the finger).</summary>
    public void Move(Node obj, Vector2 world)
    {
        var from = Screen(Flat(obj));
        var to = Screen(world - new Vector2(0f, 1f));
        App.Host.PointerDown(from.X, from.Y);
        App.Host.Frames();
        App.Host.PointerMove((from.X + to.X) / 2, (from.Y + to.Y) / 2);
        App.Host.Frames();
        App.Host.PointerMove(to.X, to.Y);
        App.Host.Frames();
        App.Host.PointerUp(to.X, to.Y);
        App.Host.Frames();
    }

    /// <summary>A press, one move and the release, on screen pixels: a handle's gesture.</summary>
    public void Gesture(Vector2 from, Vector2 to, int steps = 1)
    {
        App.Host.PointerDown(from.X, from.Y);
        App.Host.Frames();
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            App.Host.PointerMove(p.X, p.Y);
            App.Host.Frames();
        }
        App.Host.PointerUp(to.X, to.Y);
        App.Host.Frames();
    }

    public Vector2 HandleAt(string name)
    {
        Engine.Ui.BuildDrawList();
        return App.Host.Require(Canvas + "EditButtonsObj/" + name).GetComponent<UiRect>()!.ScreenCenter;
    }

    /// <summary>Character row <paramref name="row"/> chosen, placed at <paramref name="chara"/>; the goal placed at <paramref name="goal"/>.</summary>
    public void PlaceCharacterAndGoal(int row, Vector2 chara, Vector2 goal)
    {
        Click(Rows + "Row" + (row + 1));
        Move(Eui._target!, chara);
        Step(1);
        Move(Eui._goal!, goal);
        Step(2);
    }

    /// <summary>Floor kind <paramref name="kind"/> from the picker, moved to <paramref name="at"/>.</summary>
    public Node AddFloor(int kind, Vector2? at = null)
    {
        Click(Cells + "Floor" + kind);
        var floor = Eui._floorObjects![Eui.addFloorNum - 1]!;
        if (at is { } p) Move(floor, p);
        return floor;
    }

    /// <summary>A layout that passes the check: the character above its goal, one plank off to the side.</summary>
    public void SimpleLayout()
    {
        PlaceCharacterAndGoal(0, new Vector2(0.5f, 3f), new Vector2(0.3f, -2.2f));
        AddFloor(2, new Vector2(-1.8f, 1f));
    }

    /// <summary>The finish step and "OK" on the check's notice: the try starts, and the wait until shots are on.</summary>
    public void StartTry()
    {
        Step(3);
        Assert.Equal(EditUIManager.CheckPassedText, PanelText("Text"));
        PanelButton(1);
        App.Await(() => App.Gm.isTouchMode, "the try's shots on");
    }

    /// <summary>A straight-down drag of whole pixels that clears the try, found with the simulator.</summary>
    public static Vector2 DropShot(StageDetails stage)
    {
        for (int power = 10; power < 200; power += 5)
            if (StageSimulator.Run(stage, new StageShot(-90, power)).Cleared) return new Vector2(0f, -power);
        throw new InvalidOperationException("no straight drop clears " + stage.tpos + " " + stage.gpos + " " + stage.sinfo);
    }
}
