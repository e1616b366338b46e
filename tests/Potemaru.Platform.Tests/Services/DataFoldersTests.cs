/*
 * Checks where user data and cache folders land on Linux, feeding DataFolders a made-up
 * environment through Env so the real variables of the machine play no part.
 */
using Potemaru.Platform.Services;

namespace Potemaru.Platform.Tests.Services;

public class DataFoldersTests
{
    /// <summary>
    /// A name that is not listed yields the default tuple, whose Value is null, just like an unset
    /// variable.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    /// <summary>
    /// A relative XDG path is ignored in favour of the home default. The override wins over XDG and
    /// is used as it stands, with no "potemaru" appended.
    /// </summary>
    [Theory]
    [InlineData(null, null, "/home/p/.local/share/potemaru")]
    [InlineData("/xdg/data", null, "/xdg/data/potemaru")]
    [InlineData("relative/data", null, "/home/p/.local/share/potemaru")]
    [InlineData("/xdg/data", "/portable", "/portable")]
    public void Linux_user_data_follows_xdg_and_the_override(string? xdg, string? overridden, string expected)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var vars = new List<(string, string)> { ("HOME", "/home/p") };
        if (xdg is not null) vars.Add(("XDG_DATA_HOME", xdg));
        if (overridden is not null) vars.Add((DataFolders.DataDirVariable, overridden));
        Assert.Equal(expected, DataFolders.UserData(Env(vars.ToArray()), linux: true));
    }

    [Fact]
    public void Linux_cache_follows_xdg()
    {
        if (!OperatingSystem.IsLinux())
            return;
        Assert.Equal("/home/p/.cache/potemaru", DataFolders.Cache(Env(("HOME", "/home/p")), linux: true, mac: false));
        Assert.Equal("/c/potemaru", DataFolders.Cache(Env(("HOME", "/home/p"), ("XDG_CACHE_HOME", "/c")), linux: true, mac: false));
    }
}
