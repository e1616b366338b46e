using System.Numerics;
using Potemaru.Game.Play;
using Potemaru.Game.Scene;
using Potemaru.Platform.Scene;

namespace Potemaru.Game.Tests.Scene;

/// <summary>How shots feel with the tuning table: real flights in the play field, no window.</summary>
public class FlightFeelTests
{
    /// <summary>Positions of the character, one per frame after the throw, as the game flies it.</summary>
    private static List<(Vector2 Position, Vector2 Velocity)> Fly(string tpos, string sinfo, int angle, float power, int frames)
    {
        var world = PlayWorld.Create();
        var engine = world.Engine;
        var gm = world.Gm;
        // The goal stands outside the walls, where no flight can reach it.
        Assert.Null(world.Build(new StageDetails { tpos = tpos, gpos = "{1,10,0}", sinfo = sinfo }));
        world.Throw(new StageShot(angle, power));
        var path = new List<(Vector2, Vector2)>(frames);
        for (int i = 0; i < frames; i++)
        {
            engine.Step();
            var p = gm.Target!.Position;
            path.Add((new Vector2(p.X, p.Y), gm.rd_target!.Velocity));
        }
        return path;
    }

    private static string At(int id, float x, float y) =>
        "{" + id + "," + x.ToString(CultureInfo.InvariantCulture) + "," + y.ToString(CultureInfo.InvariantCulture) + "}";

    public static TheoryData<int> Characters => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(Characters))]
    public void A_full_power_shot_crosses_the_field(int id)
    {
        var path = Fly(At(id, -1.9f, 1f), "", 20, 450f, 90);
        int across = path.FindIndex(p => p.Position.X > PlayField.HalfWidth - 1.2f);
        Assert.InRange(across, 0, 45); // within 0.75 s, still high in the air
        Assert.True(path[across].Position.Y > -1f);
    }

    [Theory]
    [MemberData(nameof(Characters))]
    public void A_soft_shot_lands_near_the_character(int id)
    {
        // A long stone slab under the character; a 40-pixel shot is 2 units per second.
        var path = Fly(At(id, 0f, 0.2f), "{5,0,-1,0,2}", 45, 40f, 60);
        Assert.InRange(path[^1].Position.X, -0.2f, 1.2f);
    }

    [Theory]
    [MemberData(nameof(Characters))]
    public void Bounces_settle_within_a_few_seconds(int id)
    {
        // Thrown hard into a corner of the room, then left to come to rest on the floor.
        var path = Fly(At(id, 0f, 2f), "", -30, 450f, 8 * Engine.FramesPerSecond);
        Assert.True(path[^1].Velocity.Length() < 0.05f, $"still moving at {path[^1].Velocity.Length()} after 8 s");
    }

    private static float ReboundHeight(int id, int floorKind)
    {
        var path = Fly(At(id, 0f, 2.5f), "{" + floorKind + ",0,-1,0,1.5}", 0, 0f, 180);
        int low = 0;
        for (int i = 1; i < path.Count && path[i].Velocity.Y <= 0f; i++) low = i;
        float top = path[low].Position.Y;
        for (int i = low; i < path.Count; i++) top = MathF.Max(top, path[i].Position.Y);
        return top - path[low].Position.Y;
    }

    [Fact]
    public void Puko_bounces_most_and_Bennoyama_hardly_at_all()
    {
        float pooko = ReboundHeight(2, 5), potemaru = ReboundHeight(1, 5), bennoyama = ReboundHeight(3, 5);
        Assert.True(pooko > 2f * potemaru, $"ぷーこ {pooko} vs ぽてまる {potemaru}");
        Assert.True(potemaru > 3f * bennoyama, $"ぽてまる {potemaru} vs 便乃山 {bennoyama}");
        Assert.True(ReboundHeight(8, 5) > potemaru, "UKKO is springy");
    }

    [Fact]
    public void Rubber_throws_back_and_sponge_swallows()
    {
        float rubber = ReboundHeight(1, 4), plank = ReboundHeight(1, 2), sponge = ReboundHeight(1, 6);
        Assert.True(rubber > 2f * plank, $"rubber {rubber} vs plank {plank}");
        Assert.True(plank >= sponge, $"plank {plank} vs sponge {sponge}");
    }

    [Fact]
    public void Tsurunshenko_slides_where_the_others_stop()
    {
        // Pushed along the room's floor at 3 units per second.
        float Slide(int id) => Fly(At(id, -2f, -3.85f), "", 0, 60f, 120)[^1].Position.X + 2f;
        float tsurun = Slide(4), potemaru = Slide(1), bennoyama = Slide(3);
        Assert.True(tsurun > 2f * potemaru, $"ツルンシェンコ {tsurun} vs ぽてまる {potemaru}");
        Assert.True(potemaru > bennoyama, $"ぽてまる {potemaru} vs 便乃山 {bennoyama}");
    }
}
