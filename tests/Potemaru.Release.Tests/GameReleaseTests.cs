using System.Text.Json;
using Potemaru.Desktop.Tests;
using Potemaru.Platform.Drawing;

namespace Potemaru.Release.Tests;

/// <summary>The published linux-x64 game, started as a player starts it: its own executable, on a display, with no .NET installed beside it.</summary>
[Collection(ReleaseCollection.Name)]
public sealed class GameReleaseTests(Published published, VirtualDisplay display)
{
    // Far enough in that both have had their built-in server's first replies, however fast each starts.
    const string Frames = "120";

    [Fact]
    public void The_game_folder_is_self_contained_with_its_assets_and_the_font_licence()
    {
        var folder = published.Game;
        var exe = Path.Combine(folder, "potemaru");
        Assert.True(File.Exists(exe), "the game starts from one executable named potemaru");
        Assert.False(File.Exists(Path.Combine(folder, "potemaru-server")), "the built-in server runs inside the game, not as a second program");
        Assert.True(File.Exists(Path.Combine(folder, "potemaru-server.dll")), "the built-in server travels with the game");
        if (!OperatingSystem.IsWindows()) Assert.True(File.GetUnixFileMode(exe).HasFlag(UnixFileMode.UserExecute), "potemaru is executable");
        // A self-contained app names the runtime it carries instead of one to look for.
        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "potemaru.runtimeconfig.json")));
        Assert.True(config.RootElement.GetProperty("runtimeOptions").TryGetProperty("includedFrameworks", out _), "the runtime travels with the game");
        Assert.True(File.Exists(Path.Combine(folder, "libcoreclr.so")));

        // Every asset of the game's project is in the release, byte for byte.
        var assets = Path.Combine(published.Root, "src/Potemaru.Game/Assets");
        var files = Directory.GetFiles(assets, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(assets, f)).ToList();
        Assert.Contains(Path.Combine("Fonts", "LICENSE-Apache-2.0.txt"), files);
        Assert.Contains(Path.Combine("Fonts", "MTLmr3m.COPYRIGHT.txt"), files);
        foreach (var f in files)
            Assert.True(File.ReadAllBytes(Path.Combine(assets, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(folder, "Assets", f))),
                $"Assets/{f} differs in the release");
    }

    [WindowFact]
    public async Task The_published_game_runs_its_built_in_server_and_draws_a_real_picture()
    {
        var screen = display.Require();
        var work = Directory.CreateTempSubdirectory("potemaru-release-game-").FullName;
        try
        {
            var env = new Dictionary<string, string>
            {
                ["DISPLAY"] = screen,
                ["POTEMARU_DATA_DIR"] = Path.Combine(work, "data"),
                ["POTEMARU_CACHE_DIR"] = Path.Combine(work, "cache"),
                // Nothing of an installed .NET may be what makes it run.
                ["DOTNET_ROOT"] = Path.Combine(work, "no-dotnet"),
                ["PATH"] = "/usr/local/sbin:/usr/sbin:/sbin:/bin",
            };
            var file = Path.Combine(work, "published.png");
            // Far enough in for the title flow to have had its server's first replies.
            using (var game = new Child(Path.Combine(published.Game, "potemaru"), ["--screenshot", file, "--frames", "600"], env, work))
                Assert.True(await game.WaitForExitAsync(120) == 0, "the published game ends its screenshot run cleanly:\n" + game.Output);
            // Its built-in score server (ASP.NET Core, in the game's process) ran and made its database.
            Assert.True(File.Exists(Path.Combine(work, "data", "server", "potemaru.db")),
                "the published game's built-in server made no database:\n" + File.ReadAllText(Path.Combine(work, "data", "potemaru-0.log")));

            var shot = Screenshot.Load(file);
            Assert.Equal((1080, 1920), (shot.Width, shot.Height));
            // A real picture, whichever screen of the game it is: many colours (drawn art is antialiased),
            // not one flat colour, and the dark-brown outlines and text of the game's art.
            var colours = new Dictionary<(byte, byte, byte), int>();
            for (var y = 0; y < shot.Height; y += 4)
                for (var x = 0; x < shot.Width; x += 4)
                    colours[shot.At(x, y)] = colours.GetValueOrDefault(shot.At(x, y)) + 1;
            Assert.True(colours.Count > 200, $"only {colours.Count} colours: a blank or flat screen");
            var commonest = colours.Values.Max() / (double)colours.Values.Sum();
            Assert.True(commonest < 0.99, $"one colour covers {commonest:P0} of the screen");
            var ink = shot.Share(new Rect(0, 0, shot.Width, shot.Height), Screenshot.Ink);
            Assert.True(ink > 0.001, $"no outlines or text of the game's art ({ink:P2} dark brown)");
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }
}
