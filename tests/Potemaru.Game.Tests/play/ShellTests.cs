/*
 * Checks the outer shell of the app: the camera fit, the switch between title and game canvases,
 * and the static input switch. Scene builds the app in a headless host and runs its first frames;
 * the tests then call Main directly. They write to the shared user holder and static switch, hence
 * the "ProcessWide" collection.
 */
using Potemaru.Game.Net;
using Potemaru.Game.Play;
using Potemaru.Game.Scene;
using Potemaru.Platform.Testing;

namespace Potemaru.Game.Tests.Play;

[Collection("ProcessWide")]
public sealed class ShellTests
{
    /// <summary>
    /// For 1080 by 1920 the sum is 1920 / 67.5 / 5.7, about 4.99; for 1200 by 1920 it is 1920 / 75
    /// / 5.7, about 4.49. The 16:9 case takes the other formula and gives about 1.58.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 1920f / (1080f / 16f) / 5.7f)]   // any upright phone: a fixed width of 5.61 units
    [InlineData(1920f, 1080f, 900f / 5.7f / 100f)]             // exactly 16:9 is not narrower
    [InlineData(1200f, 1920f, 1920f / (1200f / 16f) / 5.7f)]
    public void The_camera_fit_follows_the_screen_shape(float sw, float sh, float expected)
    {
        Assert.Equal(expected, PlayField.OrthographicSize(sw, sh), 4);
    }

    [Fact]
    public void The_shell_fits_the_camera_and_keeps_the_game_canvas_at_133_5_units_per_world_unit()
    {
        var host = Scene();
        Assert.Equal(4.99f, host.Engine.Drawing.MainCamera!.OrthographicSize, 2);
        var canvas = host.Require("Game_Canvas");
        canvas.SetActive(true);
        host.Engine.Ui.BuildDrawList();
        Assert.Equal(1f / 133.5f, canvas.LocalScale.X, 4);
    }

    [Fact]
    public void Start_and_make_stage_switch_canvases_only_when_play_or_the_editor_may_begin()
    {
        var host = Scene();
        var main = host.Require("/LauchShellNode").GetComponent<Main>()!;
        var user = UserDataSingleton.Instance;
        user.allStageNum = 5;
        // Stage 6 lies beyond the 5 that exist, and a best score of 0 does not open the editor, so
        // both calls must leave the title showing.
        user.nowStage = 6;
        user.bestScore = 0;
        main.gameStart();
        main.makeStage();
        Assert.True(host.Require("Title_Canvas").ActiveSelf);
        Assert.False(host.Require("Game_Canvas").ActiveSelf);

        // The last existing stage is still playable: the limit is inclusive.
        user.nowStage = 5;
        main.gameStart();
        Assert.False(host.Require("Title_Canvas").ActiveSelf);
        Assert.True(host.Require("Game_Canvas").ActiveSelf);
        main.returnHome();
        Assert.True(host.Require("Title_Canvas").ActiveSelf);

        user.bestScore = 1;
        main.makeStage();
        Assert.True(host.Require("Game_Canvas").ActiveSelf);
        main.PushEditComplete();
        Assert.False(host.Require("Game_Canvas").ActiveSelf);
    }

    [Fact]
    public void The_input_switch_set_before_the_event_system_exists_holds_once_it_does()
    {
        EventSystemController.ResetForNewScene();
        // The switch is set while no scene exists, so the value has to be kept and applied when
        // the event system comes up.
        EventSystemController.isInputEnable = false;
        var host = Scene();
        Assert.False(host.Engine.Ui.Enabled);
        EventSystemController.isInputEnable = true;
        Assert.True(host.Engine.Ui.Enabled);
    }

    private static HeadlessHost Scene()
    {
        var host = new HeadlessHost();
        AppScene.Build(host.Engine);
        host.Frames();
        return host;
    }
}
