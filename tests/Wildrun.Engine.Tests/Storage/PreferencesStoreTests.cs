/*
 * Checks that preferences reach the disk, come back with their types, and are not lost when a file
 * is damaged or a write is cut short. Tests write through one PreferencesStore and read through a
 * new one on the same path, so the values seen come from the file and not from memory. Messages go
 * to a DebugLog that the tests inspect.
 */
using Wildrun.Engine.Diagnostics;
using Wildrun.Engine.Storage;
using Wildrun.Engine.Tests.Support;

namespace Wildrun.Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// A unique folder per test instance keeps tests apart and lets them count the files left in
    /// it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wildrun-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog log = new(writeToConsole: false);

    public PreferencesStoreTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string FilePath => Path.Combine(folder, PreferencesStore.FileName);

    [Fact]
    public void Values_survive_a_reload_with_their_kind()
    {
        var store = new PreferencesStore(FilePath, log);
        store.SetString("LoginToken", "abc \"quoted\" ü");
        store.SetInt("last_collected_energy_time", 1_700_000_000);
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var reloaded = new PreferencesStore(FilePath, log);
        Assert.Equal("abc \"quoted\" ü", reloaded.GetString("LoginToken"));
        Assert.Equal(1_700_000_000, reloaded.GetInt("last_collected_energy_time"));
        Assert.False(reloaded.HasKey("gone"));
        Assert.Equal("fallback", reloaded.GetString("missing", "fallback"));
        // Reading a key as the other kind gives that kind's default instead of a conversion or an
        // exception.
        Assert.Equal(0, reloaded.GetInt("LoginToken"));
        Assert.Equal("", reloaded.GetString("last_collected_energy_time"));
    }

    /// <summary>
    /// The second save has to replace an existing file, and no temp file may be left behind. The
    /// permission check is skipped on Windows, which has no Unix file modes.
    /// </summary>
    [Fact]
    public void Save_replaces_the_file_through_a_temp_file_readable_by_the_owner_only()
    {
        var store = new PreferencesStore(FilePath, log);
        store.SetInt("a", 1);
        store.Save();
        var before = File.ReadAllText(FilePath);
        store.SetInt("a", 2);
        store.Save();

        Assert.NotEqual(before, File.ReadAllText(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        }
    }

    [Fact]
    public void Stale_temp_file_from_an_interrupted_write_does_not_hide_the_real_one()
    {
        var store = new PreferencesStore(FilePath, log);
        store.SetString("k", "kept");
        store.Save();
        // Imitates a write that stopped before the temp file took the real one's place. Loading
        // must ignore it, and the next save must cope with the name being taken.
        File.WriteAllText(FilePath + ".tmp", "{ half written");

        var reloaded = new PreferencesStore(FilePath, log);
        Assert.Equal("kept", reloaded.GetString("k"));
        reloaded.SetString("k", "next");
        Assert.True(reloaded.Save());
        Assert.Equal("next", new PreferencesStore(FilePath, log).GetString("k"));
    }

    /// <summary>
    /// The cases cover broken syntax, valid JSON whose root is not an object, and values of the
    /// wrong type in either section. One bad value condemns the whole file, which is renamed with
    /// its content unchanged and its new path logged, and the store can then save normally.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"a\": \"text\"}}")]
    [InlineData("{\"strings\": {\"a\": 5}}")]
    public void Corrupt_file_is_kept_aside_logged_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);

        var store = new PreferencesStore(FilePath, log);

        Assert.Equal(0, store.Count);
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(folder, PreferencesStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(aside));
        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferencesStore(FilePath, log).GetInt("fresh"));
    }

    [LockedFolderFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Corrupt_file_that_cannot_be_moved_aside_is_logged_and_never_overwritten()
    {
        File.WriteAllText(FilePath, "{ not json");
        PreferencesStore store;
        // LockedFolder covers only the constructor. Save is called after it is disposed and still
        // returns false, so the store remembers that an unreadable file is in place and refuses to
        // overwrite it.
        using (new LockedFolder(folder))
            store = new PreferencesStore(FilePath, log);

        Assert.Equal(0, store.Count);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(FilePath));
        store.SetInt("fresh", 1);
        Assert.False(store.Save());
        Assert.Equal("{ not json", File.ReadAllText(FilePath));
        Assert.Empty(Directory.GetFiles(folder, PreferencesStore.FileName + ".corrupt-*"));
    }

    /// <summary>
    /// Setting a value changes memory only; the file appears when the step ends. Host and test
    /// share the folder, so the file is found under the same name.
    /// </summary>
    [Fact]
    public void Host_flushes_changes_at_the_end_of_a_step()
    {
        using var host = new Wildrun.Engine.Hosting.HeadlessHost(new Wildrun.Engine.Hosting.HostOptions { DataFolder = folder, LogToConsole = false });
        host.Preferences.SetString("router_url", "http://127.0.0.1:1");
        Assert.False(File.Exists(FilePath));
        host.Step(0.016f);
        Assert.Equal("http://127.0.0.1:1", new PreferencesStore(FilePath, log).GetString("router_url"));
    }
}
