/*
 * Checks that the JSON settings store keeps its values across restarts and survives damaged files
 * and failed writes. A restart is played by opening a second store on the same temporary folder,
 * which can see only what the first one wrote to disk. Setters and deletes write at once, so Save
 * is called only to retry after a failure. Several tests also list the folder, since temporary
 * files must be gone and damaged files must be kept under another name.
 */
using Potemaru.Platform.Services;

namespace Potemaru.Platform.Tests.Services;

public class JsonFileSettingsStoreTests
{
    [Fact]
    public void Values_survive_a_restart_with_their_kind()
    {
        using var dir = new TempFolder();
        var first = new JsonFileSettingsStore(dir.Path);
        first.SetInt("userId", 42);
        first.SetString("userName", "ぽてまる 太郎");
        first.SetInt("gone", 1);
        // The deletion has to reach the disk too, or the second store would find the key again.
        first.DeleteKey("gone");

        var second = new JsonFileSettingsStore(dir.Path);
        Assert.True(second.HasKey("userId"));
        Assert.Equal(42, second.GetInt("userId"));
        Assert.Equal("ぽてまる 太郎", second.GetString("userName"));
        Assert.False(second.HasKey("gone"));
        // Kinds are kept: an int key is not a text and the other way round.
        Assert.Equal("none", second.GetString("userId", "none"));
        Assert.Equal(-1, second.GetInt("userName", -1));
        Assert.Equal(7, second.GetInt("missing", 7));
    }

    [Fact]
    public void The_file_holding_the_token_is_readable_by_its_user_alone()
    {
        // Unix file modes do not exist on Windows, and GetUnixFileMode throws there.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var store = new JsonFileSettingsStore(dir.Path);
        store.SetString("userToken", "secret");
        // The comparison is exact: read and write for the owner and no bit for group or others,
        // which is mode 600.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
    }

    [Fact]
    public void Setting_another_kind_replaces_the_value()
    {
        using var dir = new TempFolder();
        var store = new JsonFileSettingsStore(dir.Path);
        store.SetInt("k", 3);
        // A key has one kind at a time. If the old integer stayed beside the new text, GetInt
        // below would return 3 instead of its default 0.
        store.SetString("k", "three");
        var reopened = new JsonFileSettingsStore(dir.Path);
        Assert.Equal("three", reopened.GetString("k"));
        Assert.Equal(0, reopened.GetInt("k"));

        reopened.DeleteAll();
        // DeleteAll is persisted without a call to Save, as the fresh store shows.
        Assert.False(new JsonFileSettingsStore(dir.Path).HasKey("k"));
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_old_settings()
    {
        using var dir = new TempFolder();
        new JsonFileSettingsStore(dir.Path).SetInt("userId", 5);
        // What a crash in the middle of the next write leaves behind: a half-written temp file.
        string stray = dir.File(JsonFileSettingsStore.FileName + ".0123abcd" + AtomicFile.TempSuffix);
        File.WriteAllText(stray, "{\"ints\":{\"userId\":6");

        var store = new JsonFileSettingsStore(dir.Path);
        // The stray text holds 6, so a 5 here shows that it was not picked up; opening the store
        // also deletes it.
        Assert.Equal(5, store.GetInt("userId"));
        Assert.False(File.Exists(stray));

        store.SetInt("userId", 6);
        Assert.Equal(6, new JsonFileSettingsStore(dir.Path).GetInt("userId"));
        Assert.Equal(new[] { JsonFileSettingsStore.FileName }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// The cases range from text that is not JSON, through a wrong outer shape, to single values of
    /// the wrong kind: a quoted 5, the fraction 5.5, and 99999999999, which does not fit an int.
    /// One bad value condemns the whole file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"ints\":{\"userId\":5")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":[5]}")]
    [InlineData("{\"ints\":{\"userId\":\"5\"}}")]
    [InlineData("{\"ints\":{\"userId\":5.5}}")]
    [InlineData("{\"ints\":{\"userId\":99999999999}}")]
    [InlineData("{\"strings\":{\"userName\":3}}")]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(JsonFileSettingsStore.FileName), content);
        var log = new MemoryLog();

        var store = new JsonFileSettingsStore(dir.Path, log);

        Assert.False(store.HasKey("userId"));
        Assert.False(store.HasKey("userName"));
        string backup = Assert.Single(Directory.GetFiles(dir.Path, JsonFileSettingsStore.FileName + ".corrupt-*"));
        // The copy must equal the damaged text exactly, so nothing a user might want to recover is
        // lost.
        Assert.Equal(content, File.ReadAllText(backup));
        Assert.True(log.AnyStartingWith("settings file damaged"));

        store.SetInt("userId", 9);
        // The damaged file has been moved out of the way, so the store can write and reload
        // normally afterwards.
        Assert.Equal(9, new JsonFileSettingsStore(dir.Path).GetInt("userId"));
    }

    /// <summary>
    /// An unknown member is no damage: "version" and "floats" are skipped, the known groups load,
    /// and no copy is set aside.
    /// </summary>
    [Fact]
    public void Unknown_members_of_a_newer_file_are_ignored()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(JsonFileSettingsStore.FileName),
            "{\"version\":2,\"ints\":{\"userId\":5},\"strings\":{\"userName\":\"abc\"},\"floats\":{}}");
        var store = new JsonFileSettingsStore(dir.Path);
        Assert.Equal(5, store.GetInt("userId"));
        Assert.Equal("abc", store.GetString("userName"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public void A_failed_write_keeps_the_value_in_memory_and_is_logged()
    {
        using var dir = new TempFolder();
        var log = new MemoryLog();
        var store = new JsonFileSettingsStore(dir.Path, log);
        store.SetInt("userId", 1);
        // A folder in the file's place makes the rename fail.
        File.Delete(store.FilePath);
        Directory.CreateDirectory(store.FilePath);

        store.SetInt("userId", 2);

        // Memory is updated even though the disk was not, so the running program goes on with the
        // new value.
        Assert.Equal(2, store.GetInt("userId"));
        Assert.True(log.AnyStartingWith("settings write failed"));
        // The temporary file written before the failed rename has to be cleaned up.
        Assert.Empty(Directory.GetFiles(dir.Path, "*" + AtomicFile.TempSuffix));

        Directory.Delete(store.FilePath);
        // With the folder gone, Save writes the value that was held only in memory.
        store.Save();
        Assert.Equal(2, new JsonFileSettingsStore(dir.Path).GetInt("userId"));
    }
}
