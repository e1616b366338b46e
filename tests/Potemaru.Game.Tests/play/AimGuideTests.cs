/*
 * Checks the aiming arrow in the play scene: when it shows, and how a drag sets its angle, place
 * and length. Ready builds a stage with shots turned on, then the tests feed pointer events and
 * advance frames, since the guide is read only after a frame has run. The arrow only displays the
 * drag; the throw is read separately from the GameManager.
 */
using Potemaru.Game.Play;
using Potemaru.Platform.Drawing;

namespace Potemaru.Game.Tests.Play;

public class AimGuideTests
{
    private static (PlayFixture F, AimGuide Guide) Ready()
    {
        var f = new PlayFixture();
        f.Ready(PlayFixture.Stage("{1,0,2}", "{1,1,-2}", "{1,-1.8,-3,0,1}"));
        return (f, f.Engine.Find("GameSceneObject/AimGuide")!.GetComponent<AimGuide>()!);
    }

    [Fact]
    public void The_arrow_follows_the_drag_from_the_character_while_the_pointer_is_down()
    {
        var (f, guide) = Ready();
        f.Host.PointerDown(300, 900);
        f.Host.Frames();
        Assert.False(guide.IsShowing); // no drag yet

        f.Host.PointerMove(300, 1125); // 225 up: half power
        f.Host.Frames();
        Assert.True(guide.IsShowing);
        Assert.Equal(225f, guide.ShownPower);
        Assert.Equal(90f, guide.Node.Rotation);
        Assert.Equal(f.Gm.Target!.Position, guide.Node.Position);
        var arrow = guide.GetComponent<SpriteRenderer>()!;
        // The drawn length is the sprite's width times the node's scale. Power 225 of the maximum
        // 450 gives half of FullLength.
        float half = arrow.Sprite!.WorldSize.X * guide.Node.LocalScale.X;
        Assert.Equal(AimGuide.FullLength / 2f, half, 4);

        // The pointer is now 700 pixels right of the press, which is cut to 450.
        f.Host.PointerMove(1000, 900); // beyond 450: full length
        f.Host.Frames();
        Assert.Equal(450f, guide.ShownPower);
        Assert.Equal(AimGuide.FullLength, arrow.Sprite.WorldSize.X * guide.Node.LocalScale.X, 4);

        f.Host.PointerUp(1000, 900);
        f.Host.Frames();
        Assert.False(guide.IsShowing);
        Assert.Equal(0, f.Gm.finRadian); // the throw is the drag's, not the arrow's
        Assert.Equal(450f, f.Gm.finDistance);
    }

    [Fact]
    public void No_arrow_when_shots_are_not_accepted()
    {
        var (f, guide) = Ready();
        // The touch block alone hides the arrow here, as Ready has left shots on. The second half
        // lifts the block and turns shots off instead, so each condition is tested by itself.
        f.Gm.allEnableOneTouch();
        f.Host.PointerDown(300, 900);
        f.Host.PointerMove(300, 1200);
        f.Host.Frames();
        Assert.False(guide.IsShowing);
        f.Host.PointerUp(300, 1200);
        f.Host.Frames();

        f.Gm.allEnableFlag = false;
        f.Gm.isTouchMode = false;
        f.Host.PointerDown(300, 900);
        f.Host.PointerMove(300, 1200);
        f.Host.Frames();
        Assert.False(guide.IsShowing);
    }
}
