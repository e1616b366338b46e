/*
 * Checks that FileLog rotates its files between runs and keeps lines whole when many threads write
 * at once.
 */
using Potemaru.Platform.Services;

namespace Potemaru.Platform.Tests.Services;

public class FileLogTests
{
    [Fact]
    public void Each_run_starts_a_new_file_and_only_the_last_five_are_kept()
    {
        using var dir = new TempFolder();
        for (int run = 1; run <= 7; run++)
        {
            // Disposed at the end of each pass, so every run closes its file before the next one
            // rotates it.
            using var log = new FileLog(dir.Path, TextWriter.Null);
            log.Log("run " + run);
        }

        var names = Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "potemaru-0.log", "potemaru-1.log", "potemaru-2.log", "potemaru-3.log", "potemaru-4.log" }, names);
        // Number 0 is the newest. After seven runs, 0 holds run 7 and 4 holds run 3; runs 1 and 2
        // are gone.
        Assert.EndsWith("run 7", File.ReadAllText(dir.File("potemaru-0.log")).TrimEnd());
        Assert.EndsWith("run 3", File.ReadAllText(dir.File("potemaru-4.log")).TrimEnd());
    }

    [Fact]
    public void Lines_from_many_threads_reach_the_file_and_standard_error_whole()
    {
        using var dir = new TempFolder();
        var error = new StringWriter();
        // The block closes the log before the file is read.
        using (var log = new FileLog(dir.Path, error))
            Parallel.For(0, 400, i => log.Log("line " + i + " ぽて"));

        string[] fileLines = File.ReadAllLines(dir.File("potemaru-0.log"));
        Assert.Equal(400, fileLines.Length);
        // Threads finish in any order, so both sides are sorted, after cutting off whatever
        // precedes "line".
        Assert.Equal(Enumerable.Range(0, 400).Select(i => "line " + i + " ぽて").Order(),
            fileLines.Select(l => l[l.IndexOf("line", StringComparison.Ordinal)..]).Order());
        Assert.Equal(400, error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
