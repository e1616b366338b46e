using System.Numerics;
using Potemaru.Game.Play;
using Potemaru.Platform.Scene;

namespace Potemaru.Game.Tests.Play;

/// <summary>
/// The game keeps one physics world from stage to stage; the simulator builds each stage in a new
/// engine. The hint and the server's check hold only if a stage played after others flies as it
/// does in the simulator, bit for bit.
/// </summary>
public class StageSequenceTests
{
    private const int FlightFrames = 600;

    private static readonly object[][] Clearing = StageSimulatorTests.ClearingStages.ToArray();

    // Two stages of the built-in set: the big character starts on a floor, and a four-floor stage.
    private static readonly Dictionary<string, StageDetails> Others = new()
    {
        ["resting"] = PlayFixture.Stage("{5,-2.4,-1}", "{5,2.2,3.2}", "{2,-1.6,-2.2,0,1.5},{3,0,-0.8,35,1},{5,1.5,1.5,-40,1.3},{8,-0.4,2.4,90,0.6}"),
        ["four"] = PlayFixture.Stage("{4,0,3.6}", "{4,0,-3.1}", "{6,-1.4,1.8,25,1},{7,1.4,0.4,-25,1},{8,-1.2,-1.2,15,0.9},{1,1,-2.2,-5,0.7}"),
    };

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

    // Stage keys: 0..7 the clearing stages, or one of Others. Each row: the first stage with the drag
    // that throws it (from the middle of the screen) and the frames it flies, the same for the second
    // stage, then the last stage and the shot recorded with it. Each of these flew differently from the
    // simulator before the game got a fresh physics world per stage (the first ones) or before the
    // simulator ran the game's frame between building and throwing (the last one, from the first frame).
    public static TheoryData<string, int, int, int, string, int, int, int, string, string> Sequences => new()
    {
        { "5", 144, -8, 115, "6", 32, -99, 77, "6", "{167,374}" },
        { "7", -50, -284, 73, "1", -103, -250, 179, "6", "{-135,324}" },
        { "5", -234, -15, 205, "7", 232, -32, 253, "6", "{161,66}" },
        { "0", 196, -258, 11, "four", 85, 9, 3, "2", "{16,213}" },
        { "6", -33, 141, 57, "1", -74, -215, 129, "resting", "{116,297}" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void After_other_stages_any_shot_flies_as_in_the_simulator(
        string first, int firstDx, int firstDy, int firstFrames,
        string second, int secondDx, int secondDy, int secondFrames,
        string last, string shot)
    {
        var f = new PlayFixture();
        f.Ready(Stage(first));
        f.Drag(540, 960, 540 + firstDx, 960 + firstDy);
        f.Host.Frames(firstFrames);
        f.Ready(Stage(second));
        f.Drag(540, 960, 540 + secondDx, 960 + secondDy);
        f.Host.Frames(secondFrames);

        var stage = Stage(last);
        stage.cinfo = shot;
        var (frame, flight) = HintFlight(f, stage, FlightFrames);

        var expected = new List<Vector3>();
        var simulated = Simulate(stage, FlightFrames, expected);
        Assert.Equal(simulated.Cleared ? simulated.Frame : 0, frame);
        Assert.Equal(expected, flight);
    }

    [Fact]
    public void The_game_holds_the_simulators_bodies_in_its_order_after_other_stages()
    {
        var f = new PlayFixture();
        f.Ready(Stage("3"));
        f.Drag(540, 960, 840, 760);
        f.Host.Frames(60);
        var stage = Stage("5");
        f.Ready(stage);

        var game = new List<Node>();
        f.Engine.Physics.GetWorldBodyNodes(game);
        var simulated = new List<Node>();
        var world = PlayWorld.Create();
        Assert.Null(world.Build(stage));
        world.Engine.Physics.GetWorldBodyNodes(simulated);

        string[] Paths(List<Node> nodes) => nodes.Select(n => n.Path).ToArray();
        Assert.Equal(Paths(simulated), Paths(game));
        Assert.Equal("/GameSceneObject/WallObject/LeftWall", game[0].Path);
        Assert.Same(f.Gm.Goal, game[^1]);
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
        if (Others.TryGetValue(key, out var other))
            return PlayFixture.Stage(other.tpos, other.gpos, other.sinfo, "{0,100}");
        var row = Clearing[int.Parse(key, CultureInfo.InvariantCulture)];
        return PlayFixture.Stage((string)row[0], (string)row[1], (string)row[2], (string)row[3]);
    }
}
