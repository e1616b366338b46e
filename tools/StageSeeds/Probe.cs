using Potemaru.Game.Play;
using Potemaru.Game.Scene;
using Potemaru.Platform.Resources;
using Potemaru.Platform.Scene;

namespace Potemaru.StageSeeds;

internal static class Probe
{
    public static void Trace(StageDetails stage, int angle, float power, int every = 10)
    {
        var e = new Engine(new ResourceStore(StageSimulator.AssetsRoot), Console.WriteLine);
        StageTemplates.Register(e.Resources);
        e.Physics.Gravity = PlayTuning.Gravity;
        var gm = PlayScene.Field(e).AddComponent<GameManager>();
        gm.setBarrierData(stage);
        bool hit = false;
        gm.GCScript!.setFunc(() => hit = true);
        gm.Throw(angle, power);
        for (int i = 1; i <= 1200 && !hit; i++)
        {
            e.Step();
            if (i % every == 0 || hit) Console.WriteLine($"{i}: {gm.Target!.Position.X:F2},{gm.Target.Position.Y:F2} r={gm.Target.Rotation:F0} v={gm.rd_target!.Velocity} {(hit ? "HIT" : "")}");
        }
    }
}
