using Potemaru.Game.Play;

namespace Potemaru.Server.Tests.Support;

/// <summary>
/// Clearing stages that differ by a small extra floor in the top right corner, so that each one can be
/// recognised by its sinfo. The valid stage's shot never comes near that corner, so every one of them
/// clears on the same frame (k up to 18,000).
/// </summary>
public static class StageMaker
{
    public static StageText Numbered(int k)
    {
        var mark = new BarrierDetails { type = 1, posX = MathF.Round(1.8f + k % 100 * 0.01f, 2), posY = 3.7f, angle = k / 100 % 180, scale = 0.5f };
        return StageText.Valid with { Sinfo = StageText.Valid.Sinfo + "," + StageNotation.WriteFloors([mark]) };
    }
}
