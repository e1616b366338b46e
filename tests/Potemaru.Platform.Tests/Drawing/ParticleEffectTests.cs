/*
 * Checks the life of a particle burst: seeded and repeatable, pulled down, fading, and gone once
 * its lifetimes are over. Stars sets up the same effect for both tests, which then drive it with
 * Play, Stop and host frames. Particles holds the live particles, so its length shows both the
 * burst size and its end.
 */
using System.Numerics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Testing;

namespace Potemaru.Platform.Tests.Drawing;

public class ParticleEffectTests
{
    private static ParticleEffect Stars(HeadlessHost host, int seed)
    {
        var node = host.Engine.CreateNode("StarEffect");
        node.LocalPosition = new Vector3(1, 2, 0);
        var fx = node.AddComponent<ParticleEffect>();
        fx.Seed = seed;
        fx.EmitCount = 12;
        fx.LifetimeMin = 0.5f;
        fx.LifetimeMax = 1f;
        return fx;
    }

    [Fact]
    public void A_burst_is_the_same_for_the_same_seed_flies_under_gravity_fades_and_ends()
    {
        // Separate hosts keep the bursts apart, so equal seeds must give equal particles without
        // any shared state.
        var (h1, h2, h3) = (new HeadlessHost(), new HeadlessHost(), new HeadlessHost());
        var a = Stars(h1, 7); var b = Stars(h2, 7); var c = Stars(h3, 8);
        h1.Frames(); h2.Frames(); h3.Frames();
        a.Play(); b.Play(); c.Play();
        Assert.True(a.IsPlaying);
        Assert.Equal(12, a.Particles.Length);
        Assert.All(a.Particles.ToArray(), p => Assert.Equal(new Vector2(1, 2), p.Position));
        // Taken before the frames run, as the value that gravity must have lowered ten frames
        // later.
        float vy0 = a.Particles[0].Velocity.Y;

        // Ten frames are about 0.17 s, under the shortest lifetime of 0.5 s, so the first particle
        // is partly faded but still alive.
        h1.Frames(10); h2.Frames(10); h3.Frames(10);
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
        Assert.NotEqual(a.Particles.ToArray(), c.Particles.ToArray());
        var first = a.Particles[0];
        Assert.True(first.Velocity.Y < vy0);
        Assert.True(first.Color.A < 1f && first.Color.A > 0f);

        // The total is now about 1.17 s, past the longest lifetime of 1 s.
        h1.Seconds(1);
        Assert.False(a.IsPlaying);
        Assert.Equal(0, a.Particles.Length);
    }

    [Fact]
    public void Stop_clears_the_burst_and_play_starts_a_new_one()
    {
        var host = new HeadlessHost();
        var fx = Stars(host, 1);
        host.Frames();
        fx.Play();
        fx.Stop();
        Assert.False(fx.IsPlaying);
        // Changed between bursts, so 30 particles prove that Play reads the count afresh and that
        // none of the 12 old ones remain.
        fx.EmitCount = 30;
        fx.Play();
        Assert.Equal(30, fx.Particles.Length);
    }
}
