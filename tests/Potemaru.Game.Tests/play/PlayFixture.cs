using System.Numerics;
using Potemaru.Game.Play;
using Potemaru.Game.Scene;
using Potemaru.Platform.Scene;
using Potemaru.Platform.Testing;

namespace Potemaru.Game.Tests.Play;

/// <summary>The play scene in a headless host, with helpers for stages and drags.</summary>
internal sealed class PlayFixture
{
    public PlayFixture()
    {
        Host = new HeadlessHost();
        Gm = PlayScene.Build(Host.Engine);
        Host.Frames();
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public GameManager Gm { get; }

    /// <summary>The worked example's layout (character 3, two floors) with its clearing shot.</summary>
    public static StageDetails Example() => new()
    {
        sid = 27, uid = 842, name = "すいすい",
        tpos = "{3,-1.52,3.4}", gpos = "{3,1.8,-3.65}",
        sinfo = "{2,-1.1,1.25,-15.5,1.2},{5,0.75,-1.9,30,0.85}",
        cinfo = "{-62,287.4}",
    };

    public static StageDetails Stage(string tpos, string gpos, string sinfo, string? cinfo = null) => new()
    {
        sid = 1, uid = 1, name = "test", tpos = tpos, gpos = gpos, sinfo = sinfo, cinfo = cinfo,
    };

    /// <summary>Builds the stage and turns shots on, as the flow does after the stage number.</summary>
    public void Ready(StageDetails stage)
    {
        Gm.setBarrierData(stage);
        Assert.Null(Gm.stageDataError);
        Gm.onTouchMode();
        Host.Frames();
    }

    /// <summary>Press, move and release over three frames, in virtual-screen pixels.</summary>
    public void Drag(float x0, float y0, float x1, float y1)
    {
        Host.PointerDown(x0, y0);
        Host.Frames();
        Host.PointerMove(x1, y1);
        Host.Frames();
        Host.PointerUp(x1, y1);
        Host.Frames();
    }

    public Vector2 TargetPosition
    {
        get { var p = Gm.Target!.Position; return new Vector2(p.X, p.Y); }
    }
}
