/*
 * Tests the services that reach outside the program: opening addresses and folders, quitting, the
 * version, cache files and the clipboard. Make builds AppServices over a temporary folder and a
 * delegate that records each start command instead of running it, so no browser opens. The tests
 * then read the outcome from _started, _log and the disk. xUnit creates and disposes an instance
 * of the class for each test, so these begin empty every time.
 */
using System.ComponentModel;
using System.Diagnostics;
using Potemaru.Platform.Services;

namespace Potemaru.Platform.Tests.Services;

public sealed class AppServicesTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly MemoryLog _log = new();
    private readonly List<ProcessStartInfo> _started = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A test that passes its own start delegate bypasses the recorder, so _started stays empty
    /// there. The two paths are only named here, not created, which the cache test depends on.
    /// </summary>
    private AppServices Make(Func<ProcessStartInfo, bool>? start = null) =>
        new(_log, typeof(AppServices).Assembly, _dir.File("streaming"), _dir.File("cache/potemaru"),
            start ?? (command => { _started.Add(command); return true; }));

    /// <summary>
    /// The last case holds spaces, a quote and shell syntax. Spaces become %20, the quote %22 and
    /// the kana their UTF-8 escapes, while the semicolon, hyphen and tilde stay. Escapes already
    /// present, as in the second case, are not escaped again.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/app?id=1", "https://example.com/app?id=1")]
    [InlineData("http://twitter.example/intent/tweet?text=%E3%81%93", "http://twitter.example/intent/tweet?text=%E3%81%93")]
    [InlineData("http://line.example/R/msg/text/?これ いい\"; rm -rf ~", "http://line.example/R/msg/text/?%E3%81%93%E3%82%8C%20%E3%81%84%E3%81%84%22;%20rm%20-rf%20~")]
    public void Web_addresses_go_to_the_system_opener_as_one_escaped_argument(string url, string handedOver)
    {
        Assert.True(Make().OpenUrl(url));

        var command = Assert.Single(_started);
        // Windows takes the address itself as the thing to start; the other systems start an
        // opener program and pass the address as its argument.
        string expectedProgram = OperatingSystem.IsWindows() ? handedOver : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Assert.Equal(expectedProgram, command.FileName);
        if (!OperatingSystem.IsWindows())
        {
            Assert.False(command.UseShellExecute);
            // ArgumentList hands over each entry as a separate argument, so one entry means
            // nothing in the address can split off into a second one.
            Assert.Equal(new[] { handedOver }, command.ArgumentList);
        }
    }

    [Fact]
    public void Each_system_gets_its_own_opener()
    {
        const string url = "https://example.com/";
        // The system is passed in as flags, so all three choices are checked wherever the tests
        // run.
        var linux = AppServices.OpenCommand(url, windows: false, mac: false);
        var mac = AppServices.OpenCommand(url, windows: false, mac: true);
        var windows = AppServices.OpenCommand(url, windows: true, mac: false);

        Assert.Equal(("xdg-open", false, url), (linux.FileName, linux.UseShellExecute, Assert.Single(linux.ArgumentList)));
        Assert.Equal(("open", false, url), (mac.FileName, mac.UseShellExecute, Assert.Single(mac.ArgumentList)));
        // Shell execution is needed here because an address is not an executable; the shell looks
        // up the program registered for it.
        Assert.Equal((url, true, 0), (windows.FileName, windows.UseShellExecute, windows.ArgumentList.Count));
    }

    /// <summary>
    /// These cover an empty text, a missing scheme, something that looks like a command option, and
    /// schemes other than http and https. Refusal must come before the start delegate is called,
    /// hence the empty _started.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("example.com")]
    [InlineData("/sp_app/x.php")]
    [InlineData("-h")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/")]
    public void Other_addresses_are_refused_with_a_log_line(string url)
    {
        Assert.False(Make().OpenUrl(url));
        Assert.Empty(_started);
        Assert.Contains("OpenUrl refused (not an http or https address): " + url, _log.Lines);
    }

    [Fact]
    public void A_missing_opener_is_logged_not_thrown()
    {
        // Process.Start throws this exception type when the program cannot be found.
        var services = Make(_ => throw new Win32Exception(2, "No such file or directory"));
        Assert.False(services.OpenUrl("https://example.com/"));
        Assert.True(_log.AnyStartingWith("OpenUrl failed: "));
    }

    [Fact]
    public void Quit_sets_the_flag_and_tells_the_host_once()
    {
        var services = Make();
        int told = 0;
        services.Quitting += () => told++;
        Assert.False(services.QuitRequested);

        services.Quit();
        // The second call must not raise Quitting again, so the counter stays at 1.
        services.Quit();

        Assert.True(services.QuitRequested);
        Assert.Equal(1, told);
    }

    [Fact]
    public void Version_is_the_plain_informational_version()
    {
        // The pattern wants three numbers and allows a suffix such as "-beta", but no "+", which
        // is where build metadata would begin.
        Assert.Matches(@"^\d+\.\d+\.\d+[^+]*$", Make().Version);
    }

    [Fact]
    public void The_cache_folder_is_created_on_demand_and_written_files_are_replaced_whole()
    {
        var services = Make();
        // This has to run before TemporaryCachePath is first read, because reading that property
        // creates the folder.
        Assert.False(Directory.Exists(_dir.File("cache")));

        string share = services.TemporaryCachePath + "/shareimage.png";
        Assert.True(Directory.Exists(services.TemporaryCachePath));
        Assert.True(services.WriteAllBytes(share, new byte[] { 1, 2, 3, 4, 5 }));
        // The second write is shorter than the first. Overwriting in place without truncating
        // would leave 9, 2, 3, 4, 5.
        Assert.True(services.WriteAllBytes(share, new byte[] { 9 }));

        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(share));
        Assert.Equal(new[] { "shareimage.png" }, Directory.GetFiles(services.TemporaryCachePath).Select(Path.GetFileName));
    }

    [Fact]
    public void A_write_that_cannot_happen_is_logged_and_leaves_no_trace()
    {
        var services = Make();
        string blocked = Path.Combine(services.TemporaryCachePath, "shareimage.png");
        // A folder with the target's name makes the write fail on every system without changing
        // permissions.
        Directory.CreateDirectory(blocked);

        Assert.False(services.WriteAllBytes(blocked, new byte[] { 1 }));

        Assert.True(_log.AnyStartingWith("WriteAllBytes failed: " + blocked));
        // Only the blocking folder may remain; a leftover temporary file would show up as a second
        // entry.
        Assert.Equal(new[] { "shareimage.png" }, Directory.GetFileSystemEntries(services.TemporaryCachePath).Select(Path.GetFileName));
    }

    [Fact]
    public void A_folder_opens_as_the_openers_one_argument_and_anything_else_is_refused()
    {
        var services = Make();
        string folder = services.TemporaryCachePath;
        Assert.True(services.OpenFolder(folder + "/"));
        var command = Assert.Single(_started);
        Assert.False(command.UseShellExecute);
        // GetFullPath keeps the trailing slash, so the expected value is built from the same text.
        Assert.Equal([Path.GetFullPath(folder + "/")], command.ArgumentList);

        Assert.False(services.OpenFolder(Path.Combine(folder, "missing; rm -rf ~")));
        Assert.Single(_started);
        Assert.True(_log.AnyStartingWith("OpenFolder refused (no such folder): "));
    }

    [Fact]
    public void Copying_goes_to_the_hosts_clipboard_and_fails_without_one()
    {
        var services = Make();
        // No clipboard delegate has been set yet, so the call returns false and logs instead of
        // throwing.
        Assert.False(services.CopyText("x"));
        Assert.True(_log.AnyStartingWith("CopyText failed"));
        var copied = new List<string>();
        services.Clipboard = t => { copied.Add(t); return true; };
        Assert.True(services.CopyText("ぽてまる\nhttps://x.example"));
        Assert.Equal(["ぽてまる\nhttps://x.example"], copied);
    }
}
