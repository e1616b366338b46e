using System.Numerics;
using Potemaru.Game.Play;

namespace Potemaru.Game.Tests.Play;

/// <summary>
/// The game keeps one physics world from stage to stage; the simulator builds each stage in a new
/// engine. The hint and the server's check hold only if a stage played after others flies as it
/// does in the simulator, bit for bit.
/// </summary>
public class StageSequenceTests
{
    private static readonly object[][] Clearing = StageSimulatorTests.ClearingStages.ToArray();

    // Two stages played first (each thrown and left in flight for a while, one of them left by a
    // clear), then the clearing stage of a character, thrown by the hint.
    public static TheoryData<int, int, int> Orders => new()
    {
        { 0, 1, 2 },
        { 2, 0, 1 },
        { 5, 7, 0 },
        { 6, 3, 4 },
        { 3, 3, 3 },
        { 7, 2, 5 },
        { 1, 4, 6 },
        { 4, 6, 7 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void After_other_stages_the_hint_clears_on_the_simulators_frame_with_its_flight(int first, int second, int last)
    {
        var f = new PlayFixture();
        f.Ready(Stage(first.ToString(CultureInfo.InvariantCulture)));
        f.Drag(540, 960, 840, 760);
        f.Host.Frames(90);
        // The second one is thrown with its own clearing shot, so that it is left from a clear.
        f.Ready(Stage(second.ToString(CultureInfo.InvariantCulture)));
        f.Gm.AnswerModeFlag = true;
        f.Drag(540, 960, 540, 960);
        f.Host.Frames((int)Clearing[second][4] + 20);

        var stage = Stage(last.ToString(CultureInfo.InvariantCulture));
        var (frame, flight) = HintFlight(f, stage);

        var expected = new List<Vector3>();
        var simulated = Simulate(stage, StageSimulator.DefaultFrameLimit, expected);
        Assert.Equal(SimulationOutcome.Cleared, simulated.Outcome);
        Assert.Equal(simulated.Frame, frame);
        Assert.Equal(expected, flight);
    }

    /// <summary>Builds the stage, taps in hint mode and records the character's pose after every frame
    /// until the clear (or for <paramref name="maxFrames"/>); the frame of the clear, 0 without one.</summary>
    private static (int Frame, List<Vector3> Flight) HintFlight(PlayFixture f, StageDetails stage, int maxFrames = 1200)
    {
        f.Ready(stage);
        f.Gm.AnswerModeFlag = true;
        f.Host.PointerDown(540, 960);
        f.Host.PointerUp(540, 960);
        f.Host.Frames();
        var flight = new List<Vector3>();
        for (int frame = 1; frame <= maxFrames; frame++)
        {
            f.Host.Frames();
            var t = f.Gm.Target!;
            flight.Add(new Vector3(t.Position.X, t.Position.Y, t.Rotation));
            if (!t.ActiveSelf) return (frame, flight);
        }
        return (0, flight);
    }

    private static SimulationResult Simulate(StageDetails stage, int frames, List<Vector3> flight)
    {
        Assert.True(StageLayout.TryRead(stage, out var layout, out string error), error);
        return StageSimulator.Run(stage, layout.Shot!.Value, frames, stopAtRest: false, keepAwake: false, flight);
    }

    private static StageDetails Stage(string key)
    {
        var row = Clearing[int.Parse(key, CultureInfo.InvariantCulture)];
        return PlayFixture.Stage((string)row[0], (string)row[1], (string)row[2], (string)row[3]);
    }
}
