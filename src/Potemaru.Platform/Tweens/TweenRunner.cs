using Potemaru.Platform.Scene;

namespace Potemaru.Platform.Tweens;

/// <summary>Runs the tweens of the scene once per frame in game seconds.</summary>
public sealed class TweenRunner
{
    private readonly Engine _engine;

    internal TweenRunner(Engine engine) => _engine = engine;

    internal void Update(float dt) { }
}
