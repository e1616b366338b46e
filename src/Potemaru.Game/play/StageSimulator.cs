using System.Numerics;
using Potemaru.Platform.Scene;

namespace Potemaru.Game.Play;

/// <summary>What became of one simulated shot.</summary>
public enum SimulationOutcome
{
    /// <summary>The character touched the goal's "finish_collision".</summary>
    Cleared,

    /// <summary>The frame limit passed, or the character came to rest, without reaching the goal.</summary>
    Missed,

    /// <summary>The record could not be built (see <see cref="SimulationResult.Error"/>).</summary>
    Invalid,
}

/// <param name="Outcome">Cleared, missed or invalid.</param>
/// <param name="Frame">For a clear, the frame of the goal contact counted from the throw (the first step after it is 1);
/// otherwise the frames that were run.</param>
/// <param name="ClosestDistance">Closest the character's centre came to the centre of the goal's target, world units.</param>
/// <param name="RestPosition">Where the character was when the run ended.</param>
/// <param name="Error">Why the record was refused; null otherwise.</param>
public readonly record struct SimulationResult(
    SimulationOutcome Outcome, int Frame, float ClosestDistance, Vector2 RestPosition, string? Error)
{
    public bool Cleared => Outcome == SimulationOutcome.Cleared;
}

/// <summary>
/// Plays one shot on a stage without a window: a new <see cref="PlayWorld"/>, the shot thrown as a
/// release would throw it, then frames stepped until the goal is reached, the character rests for
/// good, or the limit passes. The same stage and shot give
/// the same frame everywhere, so the server can check a submitted clearing shot with it.
/// </summary>
public static class StageSimulator
{
    /// <summary>20 seconds of frames.</summary>
    public const int DefaultFrameLimit = 20 * Engine.FramesPerSecond;

    /// <summary>The folder holding the game's "Images"; the one beside the app unless set.</summary>
    public static string AssetsRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>Plays the shot (angle cut to whole degrees, as it is thrown) on the stage.</summary>
    /// <param name="stopAtRest">End early once the character sleeps: nothing on a stage can move it again.</param>
    public static SimulationResult Run(StageDetails stage, StageShot shot, int frameLimit = DefaultFrameLimit, bool stopAtRest = true) =>
        Run(stage, shot, frameLimit, stopAtRest, keepAwake: false);

    /// <param name="keepAwake">Never let the character sleep: the costliest run, for measuring.</param>
    /// <param name="flight">Gets the character's pose (x, y, rotation) after every frame, the last one included.</param>
    internal static SimulationResult Run(StageDetails stage, StageShot shot, int frameLimit, bool stopAtRest, bool keepAwake,
        List<Vector3>? flight = null)
    {
        if (Build(stage, out string? error) is not { } world)
            return new SimulationResult(SimulationOutcome.Invalid, 0, float.PositiveInfinity, Vector2.Zero, error);

        var engine = world.Engine;
        var gm = world.Gm;
        var target = gm.Target!;
        var body = gm.rd_target!;
        if (keepAwake) body.SleepingAllowed = false;
        var finish = gm.Goal?.Find(GoalCollosion.FinishNodeName);
        var finishAt = finish is null ? Vector2.Zero : Flat(finish.Position);
        int reached = 0;
        int frame = 0;
        gm.GCScript!.setFunc(() =>
        {
            if (reached == 0) reached = frame;
            gm.particle_start();
        });

        world.Throw(shot);
        float closest = float.PositiveInfinity;
        var last = Flat(target.Position);
        while (frame < frameLimit)
        {
            frame++;
            engine.Step();
            flight?.Add(new Vector3(target.Position.X, target.Position.Y, target.Rotation));
            if (reached != 0) break;
            last = Flat(target.Position);
            closest = MathF.Min(closest, Vector2.Distance(last, finishAt));
            if (stopAtRest && !body.IsAwake) break;
        }
        if (reached != 0)
            return new SimulationResult(SimulationOutcome.Cleared, reached, 0f, last, null);
        return new SimulationResult(SimulationOutcome.Missed, frame, closest, last, null);
    }

    /// <summary>The stage laid out in a new play field, ready for the throw; null when the record is refused.</summary>
    internal static PlayWorld? Build(StageDetails stage, out string? error)
    {
        var world = PlayWorld.Create();
        error = world.Build(stage);
        return error is null ? world : null;
    }

    /// <summary>Plays the record's own clearing shot (its cinfo); a record without one is invalid.</summary>
    public static SimulationResult RunRecordedShot(StageDetails stage, int frameLimit = DefaultFrameLimit)
    {
        if (!StageLayout.TryRead(stage, out var layout, out string error))
            return new SimulationResult(SimulationOutcome.Invalid, 0, float.PositiveInfinity, Vector2.Zero, error);
        if (layout.Shot is not { } shot)
            return new SimulationResult(SimulationOutcome.Invalid, 0, float.PositiveInfinity, Vector2.Zero, "cinfo is missing");
        return Run(stage, shot, frameLimit);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
