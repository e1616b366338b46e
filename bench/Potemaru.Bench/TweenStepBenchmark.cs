using System.Numerics;
using BenchmarkDotNet.Attributes;
using Potemaru.Platform.Scene;
using Potemaru.Platform.Tweens;

namespace Potemaru.Bench;

/// <summary>
/// One engine frame with endless tweens and pulsing sequences running, against the same frame
/// with none: the difference is the tween phase's cost, and its allocations should be zero.
/// </summary>
[MemoryDiagnoser]
[IterationTime(250)]
public class TweenStepBenchmark
{
    private Engine _engine = null!;

    [Params(0, 10)]
    public int Pulses { get; set; }

    // Not a component: the engine's per-frame hook phase is not what this measures.
    private sealed class Shade : IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(log: static _ => { });
        var tweens = _engine.Tweens;
        for (int i = 0; i < Pulses; i++)
        {
            var node = _engine.CreateNode($"pulse{i}");
            var shade = new Shade();
            tweens.Sequence()
                .Append(tweens.Scale(node, new Vector3(1.06f, 1.06f, 1f), 3f))
                .Join(tweens.Alpha(shade, 0f, 3f).SetLink(node))
                .Append(tweens.Scale(node, Vector3.One, 0.1f))
                .AppendCallback(static () => { })
                .SetEase(Ease.OutCubic)
                .SetLoops(-1);
            tweens.LocalMoveX(node, 100f, 0.7f).SetEase(Ease.OutBack).SetLoops(-1);
        }
        for (int i = 0; i < 600; i++) _engine.Step();
        Warmup.For(TimeSpan.FromSeconds(3), _engine.Step);
    }

    [Benchmark]
    public void Frame() => _engine.Step();
}
