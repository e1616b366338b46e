using Potemaru.Game.Play;

namespace Potemaru.Server.Tests.Support;

/// <summary>Valid stages that differ by the character's position, so that each one can be recognised.</summary>
public static class StageMaker
{
    public static StageText Numbered(int k)
    {
        var x = -2.5f + k % 500 * 0.01f;
        var y = -3f + k / 500 * 0.01f;
        return StageText.Valid with { Tpos = StageNotation.WritePlacement(3, x, y) };
    }
}
