using System.Diagnostics;
using Potemaru.Game.Play;
using Potemaru.StageSeeds;

if (args.Length >= 1 && args[0] == "characters")
{
    for (int i = 0; i < CharacterStages.Layouts.Length; i++)
    {
        var t = Stopwatch.StartNew();
        var survey = ShotSearch.Run(CharacterStages.Stage(i));
        var (tpos, gpos, sinfo) = CharacterStages.Layouts[i];
        Console.WriteLine(survey.Best is { } f
            ? $"(\"{tpos}\", \"{gpos}\", \"{sinfo}\", \"{StageNotation.WriteShot(f.Angle, f.Power)}\", {f.Frame}), // {survey.ClearShare:P1} clear, {t.Elapsed.TotalSeconds:F1}s"
            : $"// none for {tpos} ({t.Elapsed.TotalSeconds:F1}s)");
    }
    return 0;
}
if (args.Length >= 6 && args[0] == "trace")
{
    Probe.Trace(new StageDetails { tpos = args[1], gpos = args[2], sinfo = args[3] }, int.Parse(args[4]), float.Parse(args[5]), 30);
    return 0;
}
Console.Error.WriteLine("usage: StageSeeds characters | StageSeeds OUT.json");
return 2;
