/*
 * Scans the game's source text for string literals that name scene nodes, resources and messages,
 * and checks each against the built app scene, the asset store or the component types. Literals
 * does the scan: it finds the repository root, reads the .cs files line by line and returns each
 * match with its file name for the failure message. The tests therefore need the source tree above
 * the test binaries, not just the built assembly. A last test runs the scene and looks in the log
 * for messages that found no receiver.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Potemaru.Game.Scene;
using Potemaru.Platform.Scene;
using Potemaru.Platform.Testing;

namespace Potemaru.Game.Tests.Scene;

/// <summary>
/// Every scene path, resource path and named message written in the game's code must find its node,
/// its picture or template, and a receiver in the whole app scene: a typo fails here, not silently at run time.
/// </summary>
[Collection("ProcessWide")]
public sealed partial class SceneWiringTests
{
    /// <summary>
    /// Group 1 is the path without its quotes. The literal must begin with one of these root names,
    /// so a new root node has to be added here for its paths to be checked. Braces are excluded,
    /// which leaves out interpolated strings.
    /// </summary>
    [GeneratedRegex("\"(/?(?:Game_Canvas|Edit_Canvas|NV_Canvas|Popup_Canvas|Title_Canvas|GameSceneObject|LauchShellNode|EventSystem|StarEffect)(?:/[^\"{}]*)?)\"")]
    private static partial Regex ScenePath();

    [GeneratedRegex("\"((?:Images|Prefabs|Sounds)/[^\"{}]+)\"")]
    private static partial Regex ResourcePath();

    /// <summary>
    /// The name must be a literal on the same line as the call, since the source is matched line by
    /// line; names passed in variables are not seen.
    /// </summary>
    [GeneratedRegex("SendMessage\\(\\s*\"([^\"]+)\"")]
    private static partial Regex MessageName();

    [Fact]
    public void Every_scene_path_in_the_code_finds_its_node()
    {
        var engine = BuildApp();
        // A literal ending in a slash is only the beginning of a path, so it names no node to look
        // for.
        var missing = Literals(ScenePath())
            .Where(p => !p.Path.EndsWith('/'))
            .Where(p => engine.Find(p.Path) is null)
            .Select(p => $"{p.Path} ({p.File})")
            .ToList();
        // Without this lower bound a scan that found nothing would leave the missing list empty
        // and the test would pass.
        Assert.True(Literals(ScenePath()).Count > 20, "the scan found too few paths: is the source tree where it should be?");
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_resource_path_in_the_code_exists()
    {
        var engine = BuildApp();
        var store = engine.Resources;
        var missing = new List<string>();
        // Templates are asked of the store and sounds looked up as files. Anything else must load
        // as a sprite or be a folder under the assets root, for code that names a folder of
        // pictures.
        bool Exists(string path) =>
            path.StartsWith("Prefabs/", StringComparison.Ordinal) ? store.HasTemplate(path)
            : path.StartsWith("Sounds/", StringComparison.Ordinal) ? SoundExists(store.AssetsRoot, path)
            : store.LoadSprite(path) is not null || Directory.Exists(Path.Combine(store.AssetsRoot, path));
        foreach (var (path, file) in Literals(ResourcePath()))
        {
            // A prefix that a table completes with an id ("Prefabs/Unchi_0" + n) counts when its ids exist.
            if (!Exists(path) && !Enumerable.Range(0, 9).Any(n => Exists(path + n))) missing.Add($"{path} ({file})");
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_named_message_in_the_code_has_a_receiver()
    {
        // Collects method names over all component types, private ones included, with at most one
        // parameter. This shows that some component could take the message, not that the node it
        // is sent to has one.
        var receivers = typeof(AppScene).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t))
            .SelectMany(t => t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            .Where(m => m.GetParameters().Length <= 1)
            .Select(m => m.Name)
            .ToHashSet(StringComparer.Ordinal);
        var names = Literals(MessageName());
        Assert.NotEmpty(names);
        Assert.Empty(names.Where(n => !receivers.Contains(n.Path)).Select(n => $"{n.Path} ({n.File})"));
    }

    [Fact]
    public void Running_the_scene_sends_no_message_into_the_void()
    {
        var host = new HeadlessHost();
        AppScene.Build(host.Engine);
        // Messages are sent while the scene runs, so building it alone would not be enough; ten
        // frames cover the start.
        host.Frames(10);
        Assert.DoesNotContain(host.LogLines, l => l.Contains("has no receiver", StringComparison.Ordinal));
    }

    private static Engine BuildApp()
    {
        var host = new HeadlessHost();
        AppScene.Build(host.Engine);
        // Runs one frame before the scene is searched, so the lookups see it as it stands after
        // its first step.
        host.Frames();
        return host.Engine;
    }

    private static bool SoundExists(string assetsRoot, string path) =>
        File.Exists(Path.Combine(assetsRoot, path + ".wav")) || File.Exists(Path.Combine(assetsRoot, path + ".ogg"));

    private static List<(string Path, string File)> Literals(Regex pattern)
    {
        var src = Path.Combine(RepoRoot(), "src", "Potemaru.Game");
        var found = new List<(string, string)>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // The build puts generated sources under obj; they are not the game's own code.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            foreach (var line in File.ReadLines(file))
            {
                // Comments may name paths loosely ("Toilet_0N").
                if (line.TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
                foreach (Match m in pattern.Matches(line))
                {
                    // A literal joined with more at run time ("Prefabs/Unchi_0" + id) is a prefix, not a path.
                    if (line.AsSpan(m.Index + m.Length).TrimStart().StartsWith("+")) continue;
                    // Only the file name is kept, enough to find the literal from the failure
                    // message.
                    found.Add((m.Groups[1].Value, Path.GetFileName(file)));
                }
            }
        }
        // A literal repeated within files of one name is reported once; the same literal in
        // another file stays a separate entry.
        return found.Distinct().ToList();
    }

    private static string RepoRoot()
    {
        // Climbs from the folder of the test binaries until a folder holds the solution file, so
        // it does not depend on the working directory or the depth of the output folder.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Potemaru.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Potemaru.slnx not found above " + AppContext.BaseDirectory);
    }
}
