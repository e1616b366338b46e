using Potemaru.Game.Play;

namespace Potemaru.StageSeeds;

/// <summary>A shot that clears a stage, with the frame of the clear.</summary>
public readonly record struct FoundShot(int Angle, float Power, int Frame);

/// <summary>What a sweep of shots found on a stage.</summary>
/// <param name="Best">The clearing shot with the most clearing neighbours, if any cleared.</param>
/// <param name="ClearShare">Share of the swept shots that clear: the lower, the harder the stage.</param>
public sealed record Survey(FoundShot? Best, double ClearShare);

/// <summary>
/// Looks for clearing shots with the stage simulator: a sweep over angles and powers; a stage with no
/// clear in the sweep gets a fine search round the shots that came closest to the goal's target.
/// </summary>
public static class ShotSearch
{
    public const int AngleStep = 3;
    public const float PowerStep = 15f;
    public const float MinPower = 30f;

    /// <summary>Sweeps every <paramref name="angleStep"/> degrees and <paramref name="powerStep"/> of power.</summary>
    public static Survey Run(StageDetails stage, int angleStep = AngleStep, float powerStep = PowerStep)
    {
        int angles = 360 / angleStep;
        int powers = (int)((StageShotLimits.MaxPower - MinPower) / powerStep) + 1;
        int Angle(int i) => -180 + i * angleStep;
        float Power(int j) => MinPower + j * powerStep;
        var grid = new SimulationResult[angles, powers];
        var near = new List<(float Distance, int Angle, float Power)>();
        int clears = 0;
        for (int i = 0; i < angles; i++)
        {
            for (int j = 0; j < powers; j++)
            {
                var r = grid[i, j] = Simulate(stage, Angle(i), Power(j));
                if (r.Cleared) clears++;
                else near.Add((r.ClosestDistance, Angle(i), Power(j)));
            }
        }

        FoundShot? best = null;
        int bestScore = -1;
        for (int i = 0; i < angles; i++)
        {
            for (int j = 0; j < powers; j++)
            {
                if (!grid[i, j].Cleared) continue;
                int score = 0;
                for (int di = -1; di <= 1; di++)
                    for (int dj = -1; dj <= 1; dj++)
                    {
                        int jj = j + dj;
                        if (jj < 0 || jj >= powers) continue;
                        if (grid[(i + di + angles) % angles, jj].Cleared) score++;
                    }
                if (score > bestScore || (score == bestScore && Power(j) > best!.Value.Power))
                {
                    bestScore = score;
                    best = new FoundShot(Angle(i), Power(j), grid[i, j].Frame);
                }
            }
        }
        best ??= Refine(stage, near, angleStep, powerStep);
        return new Survey(best, clears / (double)(angles * powers));
    }

    private static FoundShot? Refine(StageDetails stage, List<(float Distance, int Angle, float Power)> near, int angleStep, float powerStep)
    {
        near.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var (_, a0, p0) in near.Take(16))
        {
            for (int angle = a0 - angleStep; angle <= a0 + angleStep; angle++)
            {
                for (float power = p0 - powerStep; power <= p0 + powerStep; power += 2.5f)
                {
                    if (power < 0f || power > StageShotLimits.MaxPower) continue;
                    var r = Simulate(stage, angle, power);
                    if (r.Cleared) return new FoundShot(angle, power, r.Frame);
                }
            }
        }
        return null;
    }

    private static SimulationResult Simulate(StageDetails stage, int angle, float power) =>
        StageSimulator.Run(stage, new StageShot(angle, MathF.Round(power, 1)));
}

internal static class StageShotLimits
{
    public const float MaxPower = 450f;
}
