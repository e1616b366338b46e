/*
 * Tests a shot from the pointer release to the collision that ends it. Ready builds a stage with
 * shots on, Drag presses, moves and releases over several frames, and the result is read from
 * finRadian, finDistance and the target's body. The body is Static until a throw makes it Dynamic,
 * which is how the tests tell a swallowed release from a real shot. Several flags can swallow a
 * release, and most of those tests drag again to show that the next one throws.
 */
using System.Numerics;
using Potemaru.Game.Play;
using Potemaru.Platform.Physics;

namespace Potemaru.Game.Tests.Play;

public class ShotTests
{
    private static PlayFixture Ready(string? cinfo = "{-62,287.4}")
    {
        var f = new PlayFixture();
        f.Ready(PlayFixture.Stage("{1,0,2}", "{1,1,-2}", "{1,-1.8,-3,0,1}", cinfo));
        return f;
    }

    [Fact]
    public void A_drag_of_300_pixels_to_the_right_throws_at_15_units_per_second()
    {
        var f = Ready();
        f.Drag(300, 900, 600, 900);

        Assert.Equal(BodyType.Dynamic, f.Gm.rd_target!.BodyType);
        // The speed is the power divided by 20, so 300 pixels give 15 units per second; angle 0
        // points right.
        Assert.Equal(new Vector2(15f, 0f), f.Gm.rd_target.Velocity);
        Assert.Equal(0, f.Gm.finRadian);
        Assert.Equal(300f, f.Gm.finDistance);
        // Despite its name, isShotEnd is already true right after the throw, while the character
        // is still flying.
        Assert.True(f.Gm.isShotEnd);
        Assert.False(f.Gm.isTouchMode);
        Assert.Contains("角度　0", f.Host.LogLines);
        Assert.Contains("力　300", f.Host.LogLines);
    }

    /// <summary>
    /// Angles are rounded down, not to the nearest: (-300, -1) is about -179.8 degrees and becomes
    /// -180, and (30, 40) is about 53.1 and becomes 53. The length of 600 is cut to 450, and a tap
    /// gives power 0.
    /// </summary>
    [Theory]
    [InlineData(600, 0, 0, 450f)]        // capped
    [InlineData(-300, 0, 180, 300f)]     // to the left along the horizontal
    [InlineData(-300, -1, -180, 300f)]   // slightly below it
    [InlineData(100, -1, -1, 100f)]      // -0.57 rounds down to -1, not 0
    [InlineData(30, 40, 53, 50f)]
    [InlineData(0, 0, 0, 0f)]            // a tap
    public void Drags_give_angle_and_power(int dx, int dy, int angle, float power)
    {
        var f = Ready();
        // The press lies at a fractional position, yet the results must be those of the
        // whole-pixel drag.
        f.Drag(400.7f, 800.2f, 400.7f + dx, 800.2f + dy);
        Assert.Equal(angle, f.Gm.finRadian);
        Assert.Equal(power, f.Gm.finDistance);
        var expected = GameManager.LaunchVelocity(angle, power);
        Assert.Equal(expected, f.Gm.rd_target!.Velocity);
        Assert.InRange(f.Gm.rd_target.Velocity.Length(), power / 20f - 1e-4f, power / 20f + 1e-4f);
    }

    [Fact]
    public void The_power_is_rounded_to_one_decimal()
    {
        var f = Ready();
        // Above the bottom bar: a press on its controls never throws.
        f.Drag(300, 400, 400, 500); // 141.42...
        Assert.Equal(141.4f, f.Gm.finDistance);
    }

    [Fact]
    public void No_second_shot_while_the_first_is_in_flight()
    {
        var f = Ready();
        f.Drag(300, 900, 600, 900);
        // A second throw would have set the angle to 90, so an angle still at 0 and a single log
        // line show that the release was ignored.
        f.Drag(300, 900, 300, 1200);
        Assert.Equal(0, f.Gm.finRadian);
        Assert.Equal(1, f.Host.LogLines.Count(l => l.StartsWith("角度", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_touch_block_swallows_releases_until_xFlag_lifts_it()
    {
        var f = Ready();
        f.Gm.allEnableOneTouch();
        // This release is swallowed and the block stays, however often it is repeated. Only after
        // allDisableOneTouch does a release lift it, and that release is used up too, so the third
        // drag is the first to throw.
        f.Drag(300, 900, 600, 900);
        Assert.Equal(BodyType.Static, f.Gm.rd_target!.BodyType);
        Assert.True(f.Gm.allEnableFlag);

        f.Gm.allDisableOneTouch();
        f.Drag(300, 900, 600, 900); // lifts the block, throws nothing
        Assert.Equal(BodyType.Static, f.Gm.rd_target.BodyType);
        Assert.False(f.Gm.allEnableFlag);
        Assert.False(f.Gm.xFlag);

        f.Drag(300, 900, 600, 900);
        Assert.Equal(BodyType.Dynamic, f.Gm.rd_target.BodyType);
    }

    [Fact]
    public void Pressing_the_menu_button_never_throws()
    {
        var f = Ready();
        // The click's own release must not throw, and it must not leave a block behind, or the
        // drag below would be swallowed.
        f.Host.Click("Game_Canvas/BottomBarPanel/MenuButton");
        Assert.Equal(BodyType.Static, f.Gm.rd_target!.BodyType);
        Assert.False(f.Gm.allEnableFlag);
        f.Drag(300, 900, 600, 900);
        Assert.Equal(new Vector2(15f, 0f), f.Gm.rd_target.Velocity);
    }

    [Fact]
    public void With_onceNoTouch_the_first_release_only_clears_it()
    {
        var f = Ready();
        f.Gm.onceNoTouch = true;
        f.Drag(300, 900, 600, 900);
        Assert.False(f.Gm.onceNoTouch);
        Assert.Equal(BodyType.Static, f.Gm.rd_target!.BodyType);
        f.Drag(300, 900, 600, 900);
        Assert.Equal(BodyType.Dynamic, f.Gm.rd_target.BodyType);
    }

    [Fact]
    public void In_hint_mode_a_tap_throws_the_authors_shot_and_leaves_the_reset_disarmed()
    {
        var f = Ready("{-62.7,287.4}");
        f.Gm.AnswerModeFlag = true;
        f.Drag(500, 500, 500, 500);

        // The stored -62.7 becomes -62 here, whereas rounding down as for drags would give -63.
        Assert.Equal(-62, f.Gm.finRadian); // cut towards zero
        Assert.Equal(287.4f, f.Gm.finDistance);
        Assert.Equal(GameManager.LaunchVelocity(-62, 287.4f), f.Gm.rd_target!.Velocity);
        Assert.False(f.Gm.AnswerModeFlag);
        Assert.False(f.Gm.isShotEnd);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_are_taken_in_that_order()
    {
        var f = Ready();
        f.Host.PointerDown(300, 400);
        // The release is 300 pixels above the press, so both events must be handled in order
        // within the frame to give angle 90 and power 300.
        f.Host.PointerUp(300, 700);
        f.Host.Frames();
        Assert.Equal(90, f.Gm.finRadian);
        Assert.Equal(300f, f.Gm.finDistance);
    }

    [Fact]
    public void After_a_reset_shots_come_back_on_the_next_frame()
    {
        var f = Ready();
        f.Drag(300, 900, 600, 900);
        // Setting the flag is only a request: the next frame turns shots on and clears it.
        f.Gm.isReset = true;
        f.Host.Frames();
        Assert.True(f.Gm.isTouchMode);
        Assert.False(f.Gm.isReset);
    }

    // Goal (1, -2): bowl centre x 1.04, tank x 0.5, bowl's outer right side x 1.73.
    [Theory]
    [InlineData(1.04f, 0f, true)]    // into the bowl
    [InlineData(0.5f, 0f, false)]    // onto the tank
    [InlineData(2.25f, 0f, false)]   // past the bowl's side
    [InlineData(-1.8f, -2f, false)]  // onto a floor
    public void Only_the_finish_collision_clears(float x, float y, bool clears)
    {
        var f = new PlayFixture();
        string tpos = "{1," + x.ToString(CultureInfo.InvariantCulture) + "," + y.ToString(CultureInfo.InvariantCulture) + "}";
        f.Ready(PlayFixture.Stage(tpos, "{1,1,-2}", "{1,-1.8,-3,0,1}"));
        // A tap throws with power 0, so the character simply falls from its starting place and x
        // alone decides what it hits.
        f.Drag(500, 500, 500, 500);
        f.Host.Seconds(4);
        // Clearing hides the character and disarms the reset; after a miss both stay as the throw
        // left them.
        Assert.Equal(clears, !f.Gm.Target!.ActiveSelf);
        Assert.Equal(!clears, f.Gm.isShotEnd);
    }

    [Fact]
    public void A_drop_into_the_bowl_reports_one_contact()
    {
        var f = new PlayFixture();
        f.Ready(PlayFixture.Stage("{1,1.04,0}", "{1,1,-2}", "{1,-1.8,-3,0,1}"));
        int calls = 0;
        // The replacement counts the call and still starts the usual finish, so the scene goes on
        // as it would in play while repeated contacts would be noticed.
        f.Gm.GCScript!.setFunc(() => { calls++; f.Gm.particle_start(); });
        f.Drag(500, 500, 500, 500);
        f.Host.Seconds(4);
        Assert.Equal(1, calls);
    }
}
