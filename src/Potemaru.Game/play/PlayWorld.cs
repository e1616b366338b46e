using Potemaru.Game.Scene;
using Potemaru.Platform.Resources;
using Potemaru.Platform.Scene;

namespace Potemaru.Game.Play;

/// <summary>
/// The play field without a window, made one way for the simulator, the seed tool, the benchmarks and
/// the tests: a new engine with the game's templates and gravity, "GameSceneObject" with its walls and
/// the play controller, as the game's scene holds them. <see cref="Build"/> lays a stage out and runs
/// the frame that the game always runs between a build and the first shot, so a throw from here
/// flies as it does in the game.
/// </summary>
public sealed class PlayWorld
{
    private PlayWorld(Engine engine, GameManager gm)
    {
        Engine = engine;
        Gm = gm;
    }

    public Engine Engine { get; }

    /// <summary>The play controller on "GameSceneObject".</summary>
    public GameManager Gm { get; }

    /// <summary>A new play field reading the game's art under <paramref name="assetsRoot"/> (the simulator's unless given).</summary>
    public static PlayWorld Create(Action<string>? log = null, string? assetsRoot = null)
    {
        var engine = new Engine(new ResourceStore(assetsRoot ?? StageSimulator.AssetsRoot), log ?? (static _ => { }));
        StageTemplates.Register(engine.Resources);
        engine.Physics.Gravity = PlayTuning.Gravity;
        var gm = PlayScene.Field(engine).AddComponent<GameManager>();
        return new PlayWorld(engine, gm);
    }

    /// <summary>
    /// Lays the stage out and steps the one frame between build and throw, the character still
    /// static: the builder asks for a fresh physics world, which is made in that frame, and a throw
    /// into a world whose shapes were only just added would meet what the character stands on a step
    /// earlier than in the game. Returns why the record was refused, or null.
    /// </summary>
    public string? Build(StageDetails stage)
    {
        Gm.setBarrierData(stage);
        var error = Gm.stageDataError ?? (Gm.Target is null || Gm.rd_target is null ? "no character" : null);
        if (error is not null) return error;
        Engine.Step();
        return null;
    }

    /// <summary>Throws the character as a release would (angle cut to whole degrees).</summary>
    public void Throw(StageShot shot) => Gm.Throw(shot.WholeAngle, shot.Power);
}
