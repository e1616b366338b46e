using System.Globalization;
using Potemaru.Game.Play;

namespace Potemaru.StageSeeds;

/// <summary>A seed stage with its verified clearing shot and how hard the sweep found it.</summary>
public sealed record Seed(StageDetails Stage, double ClearShare);

/// <summary>
/// The server's built-in stages: the tutorial stage 0 and numbered stages that get harder. Candidate
/// layouts come from a fixed random sequence (so every run writes the same stages); each is swept
/// with the simulator, and the candidates are then numbered from the most to the least forgiving.
/// </summary>
public static class SeedStages
{
    public const string Author = "ぽてまるワールド";
    /// <summary>The game whose folder serves the built-in stages.</summary>
    public const string GameId = "gm4711";

    // Where the editor keeps things (centres of character and floors; the goal's whole box).
    private const float MinX = -2.8f, MaxX = 2.8f, MinY = -3.5f, MaxY = 4.0f;

    public static StageDetails Tutorial() => new()
    {
        sid = 0, uid = 0, name = Author,
        tpos = "{1,-1.6,2.8}", gpos = "{1,1.2,-2.4}",
        sinfo = "{2,-1.2,1.2,-14,1.2}",
    };

    public static List<Seed> Build(int count, Action<string> progress)
    {
        var rng = new Random(4711);
        var candidates = new List<Seed>();
        int attempts = 0;
        // Two candidates per stage, so the ordering has room to pick a steady rise.
        while (candidates.Count < count * 2 && attempts < count * 12)
        {
            int index = candidates.Count;
            int chara = index % 8 + 1;
            int floors = 1 + Math.Min(7, index / 5);
            var stage = Candidate(rng, chara, floors, index);
            attempts++;
            var survey = ShotSearch.Run(stage, angleStep: 6, powerStep: 30f);
            if (survey.Best is not { } shot) continue;
            stage.cinfo = StageNotation.WriteShot(shot.Angle, shot.Power);
            if (!StageSimulator.RunRecordedShot(stage).Cleared) continue;
            candidates.Add(new Seed(stage, survey.ClearShare));
            progress($"candidate {candidates.Count}: chara {chara}, {floors} floors, {survey.ClearShare:P1} of shots clear");
        }

        var picked = PickRising(candidates, count);
        for (int i = 0; i < picked.Count; i++) picked[i].Stage.sid = i + 1;
        return picked;
    }

    /// <summary>
    /// Orders by clear share, most forgiving first, and takes every other one, keeping every character
    /// and floor kind in the set.
    /// </summary>
    private static List<Seed> PickRising(List<Seed> candidates, int count)
    {
        var ordered = candidates.OrderByDescending(c => c.ClearShare).ToList();
        var picked = new List<Seed>();
        for (int i = 0; i < ordered.Count && picked.Count < count; i += 2) picked.Add(ordered[i]);
        foreach (var c in ordered)
        {
            if (picked.Contains(c)) continue;
            bool needed = !Characters(picked).Contains(CharaOf(c)) || FloorKinds(picked).Count < 8 && FloorKinds([c]).Except(FloorKinds(picked)).Any();
            if (!needed) continue;
            // Replace the neighbour in difficulty that adds least.
            int at = picked.FindIndex(p => p.ClearShare <= c.ClearShare);
            if (at < 0) at = picked.Count - 1;
            picked[at] = c;
        }
        return picked.OrderByDescending(c => c.ClearShare).ToList();
    }

    private static int CharaOf(Seed s) => int.Parse(s.Stage.tpos[1..s.Stage.tpos.IndexOf(',')], CultureInfo.InvariantCulture);

    public static HashSet<int> Characters(IEnumerable<Seed> seeds) => seeds.Select(CharaOf).ToHashSet();

    public static HashSet<int> FloorKinds(IEnumerable<Seed> seeds)
    {
        var kinds = new HashSet<int>();
        foreach (var s in seeds)
            if (StageNotation.TryReadFloors(s.Stage.sinfo, out var floors))
                foreach (var f in floors) kinds.Add(f.type);
        return kinds;
    }

    private static StageDetails Candidate(Random rng, int chara, int floorCount, int index)
    {
        // Character high up on one side, goal low on the other, most of the time.
        float side = rng.Next(2) == 0 ? -1f : 1f;
        float cx = side * Range(rng, 1.2f, 2.4f), cy = Range(rng, 2.4f, 3.8f);
        float halfW = chara == 5 ? 1.15f : 0.8f, halfH = chara == 5 ? 1.0f : 0.85f;
        float gx = -side * Range(rng, 0.4f, MaxX - halfW), gy = Range(rng, MinY + halfH, index < 20 ? -1f : 1.5f);

        var floors = new List<BarrierDetails>();
        for (int tries = 0; floors.Count < floorCount && tries < 200; tries++)
        {
            var f = new BarrierDetails
            {
                type = (index + floors.Count) % 8 + 1,
                posX = Round(Range(rng, MinX + 0.3f, MaxX - 0.3f)),
                posY = Round(Range(rng, MinY + 0.3f, MaxY - 0.6f)),
                angle = Round(Range(rng, -35f, 35f)),
                scale = Round(Range(rng, 0.6f, 1.4f)),
            };
            if (Near(f, cx, cy, 1.0f) || Near(f, gx, gy, 1.5f)) continue;
            floors.Add(f);
        }
        return new StageDetails
        {
            uid = 0, name = Author,
            tpos = StageNotation.WritePlacement(chara, Round(cx), Round(cy)),
            gpos = StageNotation.WritePlacement(chara, Round(gx), Round(gy)),
            sinfo = StageNotation.WriteFloors(floors),
        };
    }

    private static bool Near(BarrierDetails f, float x, float y, float clearance)
    {
        float reach = 0.9f * f.scale + clearance;
        return MathF.Abs(f.posX - x) < reach && MathF.Abs(f.posY - y) < clearance + 0.3f;
    }

    private static float Range(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    private static float Round(float v) => MathF.Round(v, 2);
}
