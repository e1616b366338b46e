/*
 * Keeps eight stage layouts as notation strings and builds a StageDetails from one on request. The
 * strings stay readable to callers, so a run can simulate a stage and print the same text back.
 */
using Potemaru.Game.Play;

namespace Potemaru.StageSeeds;

/// <summary>One small stage per character, laid out to suit how it flies.</summary>
public static class CharacterStages
{
    /// <summary>
    /// In each entry the first number of Tpos and of Gpos is the character, equal to the entry's
    /// position plus one.
    /// </summary>
    public static readonly (string Tpos, string Gpos, string Sinfo)[] Layouts =
    [
        ("{1,-2,3.5}", "{1,1.5,-2.5}", "{2,-1.6,2.2,-12,1},{1,0.3,0.2,-8,1},{8,-0.5,-2,0,1}"),
        ("{2,2,3.5}", "{2,-1.6,-2.4}", "{4,1.5,1,15,1},{2,-0.5,-0.5,10,1}"),
        ("{3,-2.2,2}", "{3,1.6,-2.5}", "{5,-1.8,1,0,1},{5,0.5,-1,-15,1.2}"),
        ("{4,-2.2,3.6}", "{4,1.8,-2.6}", "{3,-1.2,2.5,-15,1.3},{3,0.8,0.5,-15,1.3}"),
        ("{5,-1.6,3.2}", "{5,0.9,-2.4}", "{2,-1.6,1.6,-10,1.2}"),
        ("{6,2.2,3.6}", "{6,-1.8,-2.6}", "{6,1.8,2.8,0,0.8},{1,-0.3,0.8,12,1},{8,1.5,-1.5,0,1}"),
        ("{7,-2,3.4}", "{7,1.6,-2.5}", "{7,-1.5,2.2,-8,1},{2,1,0.6,5,1}"),
        ("{8,2,3.4}", "{8,-1.6,-2.5}", "{4,0,1,0,1},{4,-2,-0.5,20,1},{6,1,-1.5,0,1}"),
    ];

    /// <summary>
    /// Index 0 gives sid 1, and an index past the table throws. cinfo stays unset, so a shot has to
    /// be searched for.
    /// </summary>
    public static StageDetails Stage(int index) => new()
    {
        sid = index + 1, uid = 1, name = "test",
        tpos = Layouts[index].Tpos, gpos = Layouts[index].Gpos, sinfo = Layouts[index].Sinfo,
    };
}
