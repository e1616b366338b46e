using System.Numerics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;

namespace Potemaru.Tools.Showcase;

/// <summary>Keeps the showcase alive: the hero bobs and turns over the toilet, and the stars burst again every few seconds.</summary>
public sealed class ShowcaseMotion : Component
{
    private const int BurstEveryFrames = 150;
    private Vector3 _heroHome;

    public Node? Hero { get; set; }
    public ParticleEffect? Burst { get; set; }

    protected override void OnStart()
    {
        if (Hero is not null) _heroHome = Hero.LocalPosition;
    }

    protected override void OnUpdate()
    {
        float t = (float)Engine.Time.Time;
        if (Hero is not null)
        {
            Hero.LocalPosition = _heroHome + new Vector3(0f, 0.08f * MathF.Sin(t * 2.4f), 0f);
            Hero.LocalRotation = -18f + 6f * MathF.Sin(t * 1.7f);
        }
        if (Burst is not null && Engine.Time.FrameCount % BurstEveryFrames == 0) Burst.Play();
    }
}
