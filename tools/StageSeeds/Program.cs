/*
 * Chooses a task from the first argument; anything that is not a known command is taken as the
 * output path for the stage file. For that file it finds a shot for the tutorial, has SeedStages
 * build the numbered stages, replays every recorded shot, and only then writes the JSON. A failure
 * on the way returns 1 and leaves an existing file untouched, while wrong usage returns 2.
 */
using System.Diagnostics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Potemaru.Game.Play;
using Potemaru.StageSeeds;

// Writes the score server's built-in stages (its Seeds/stages.json), or (with "characters") one clearing stage per character.
if (args.Length >= 1 && args[0] == "characters")
{
    for (int i = 0; i < CharacterStages.Layouts.Length; i++)
    {
        var t = Stopwatch.StartNew();
        var survey = ShotSearch.Run(CharacterStages.Stage(i));
        var (tpos, gpos, sinfo) = CharacterStages.Layouts[i];
        // A layout without a clearing shot still prints a line, as a code comment, so the output
        // keeps one line per layout.
        Console.WriteLine(survey.Best is { } f
            ? $"{{ \"{tpos}\", \"{gpos}\", \"{sinfo}\", \"{StageNotation.WriteShot(f.Angle, f.Power)}\", {f.Frame} }}, // {survey.ClearShare:P1} clear, {t.Elapsed.TotalSeconds:F1}s"
            : $"// none for {tpos} ({t.Elapsed.TotalSeconds:F1}s)");
    }
    return 0;
}
if (args.Length == 1 && args[0] == "alloc")
{
    TimeProbe.Run(new StageDetails { tpos = "{1,-2,3.5}", gpos = "{1,1.5,-2.5}", sinfo = "{2,-1.5,1.5,-10,1},{1,1,1,20,1},{3,0,-1,-5,1},{4,-2,-2,30,1},{5,1.8,0,0,1},{6,-0.5,3,0,1},{7,2,2.5,0,1},{8,0.5,-2.5,0,1},{1,-1,-0.5,10,1},{2,-2.3,0.5,0,0.5},{3,2.2,-1.5,0,0.6},{4,0,2,0,0.7},{5,-1.5,-3,0,0.6},{6,2.4,3.5,0,0.5},{7,0.5,0.8,45,0.6}" });
    return 0;
}
if (args.Length >= 6 && args[0] == "trace")
{
    Probe.Trace(new StageDetails { tpos = args[1], gpos = args[2], sinfo = args[3] }, int.Parse(args[4]), float.Parse(args[5]), 30);
    return 0;
}
// Refusing a leading dash keeps a mistyped option from becoming a file name.
if (args.Length is < 1 or > 2 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: StageSeeds OUT.json [COUNT]   (COUNT numbered stages after stage 0, default 24)");
    Console.Error.WriteLine("       StageSeeds src/Potemaru.Server/Seeds/stages.json   remakes the server's built-in stages");
    Console.Error.WriteLine("       StageSeeds characters");
    return 2;
}

// A COUNT that is not a number or is below 20 falls back to 24 without a message: 19 gives 24, 30
// gives 30.
int count = args.Length == 2 && int.TryParse(args[1], out int n) && n >= 20 ? n : 24;
var tutorial = SeedStages.Tutorial();
var tutorialShot = ShotSearch.Run(tutorial).Best;
if (tutorialShot is not { } ts)
{
    Console.Error.WriteLine("The tutorial stage has no clearing shot.");
    return 1;
}
// Must be set before the check below, which replays the shot from this text.
tutorial.cinfo = StageNotation.WriteShot(ts.Angle, ts.Power);
var seeds = SeedStages.Build(count, Console.Error.WriteLine);
// Build stops after 12 attempts per requested stage, 288 for 24, so it can return too few.
if (seeds.Count < count)
{
    Console.Error.WriteLine($"Only {seeds.Count} of {count} stages have a clearing shot.");
    return 1;
}
var stages = new List<StageDetails> { tutorial };
stages.AddRange(seeds.Select(s => s.Stage));
foreach (var s in stages)
{
    // Replaying cinfo tests the shot as it is stored, not the numbers the search held.
    var check = StageSimulator.RunRecordedShot(s);
    if (!check.Cleared)
    {
        Console.Error.WriteLine($"Stage {s.sid}: its shot {s.cinfo} does not clear ({check.Outcome}).");
        return 1;
    }
}
// The wide encoder range writes the Japanese author name as readable text instead of escapes.
var options = new JsonSerializerOptions
{
    WriteIndented = true,
    IncludeFields = true,
    Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
};
// The server's own seed file: Seeds/stages.json, embedded in the server and read at its start.
var file = new
{
    game_id = SeedStages.GameId,
    author = SeedStages.Author,
    stages = stages.Select(s => new { s.sid, s.tpos, s.gpos, s.sinfo, s.cinfo }),
};
// The full path gives even a bare file name a folder to create.
var path = Path.GetFullPath(args[0]);
Directory.CreateDirectory(Path.GetDirectoryName(path)!);
// Writing beside the target and then moving means a failed write cannot leave a half-written stage
// file.
File.WriteAllText(path + ".tmp", JsonSerializer.Serialize(file, options) + "\n");
File.Move(path + ".tmp", path, overwrite: true);
// The first count includes the tutorial, so 24 seeds print as 25 stages. Seeds are sorted by
// falling clear share, so the first and last give the range.
Console.Error.WriteLine($"{stages.Count} stages ({SeedStages.Characters(seeds).Count} characters, "
    + $"{SeedStages.FloorKinds(seeds).Count} floor kinds), clear share {seeds[0].ClearShare:P0} down to {seeds[^1].ClearShare:P0}: {path}");
return 0;
