/*
 * Finds the repository root, renders the picture groups one after another into the image folder,
 * then writes art.json beside them. The groups share one ArtContext: its Written list supplies the
 * per-group counts and contact sheets, and its manifest gathers their entries.
 */
using Potemaru.ArtGen;
using Potemaru.ArtGen.Characters;
using Potemaru.ArtGen.Floors;
using Potemaru.ArtGen.HowTo;
using Potemaru.ArtGen.Scenes;
using Potemaru.ArtGen.Toilets;
using Potemaru.ArtGen.Ui;

// Regenerates every picture under src/Potemaru.Game/Assets/Images and its art.json.
// Optional: --sheet DIR writes contact sheets for review (not shipped).
string? sheetDir = null;
for (int i = 0; i < args.Length; i++)
{
    // Taking args[++i] steps past the folder name so it isn't tested as an option itself. A
    // trailing --sheet without a folder is ignored, and the last of several wins.
    if (args[i] == "--sheet" && i + 1 < args.Length) sheetDir = args[++i];
}

var root = RepoRoot.Find();
var outDir = Path.Combine(root, "src", "Potemaru.Game", "Assets", "Images");
Directory.CreateDirectory(outDir);
var ctx = new ArtContext(outDir, new ArtManifest());

var groups = new (string Name, Action<ArtContext> Run)[]
{
    ("characters", CharacterSet.Render),
    ("toilets", ToiletSet.Render),
    ("floors", FloorSet.Render),
    ("backgrounds", BackgroundSet.Render),
    ("loading", LoadingSet.Render),
    ("ui", UiKit.Render),
    ("howto", HowToSet.Render),
    ("play", PlayKit.Render),
    ("editor", EditorKit.Render),
};

foreach (var (name, run) in groups)
{
    // Pictures from this index onward belong to the group about to run.
    int before = ctx.Written.Count;
    run(ctx);
    Console.WriteLine($"{name}: {ctx.Written.Count - before} pictures");
    if (sheetDir != null)
        ContactSheet.Write(ctx.Written.Skip(before).ToList(), Path.Combine(sheetDir, $"sheet_{name}.png"));
}

// Written after the loop so that the file holds the entries added by every group.
ctx.Manifest.Write(Path.Combine(outDir, "art.json"));
if (sheetDir != null)
{
    GeometrySheet.Write(outDir, Path.Combine(sheetDir, "sheet_geometry.png"));
    ContactSheet.WriteSilhouettes(
        Enumerable.Range(1, 8).Select(i => Path.Combine(outDir, $"chara_{i:00}.png")).ToList(),
        Path.Combine(sheetDir, "sheet_silhouettes.png"));
}
Console.WriteLine($"wrote {ctx.Written.Count} pictures and art.json to {outDir}");
