/*
 * Checks where user data is kept: an explicit override first, otherwise a default that on Linux
 * depends on XDG_DATA_HOME. The tests change that variable, so its earlier value is saved on
 * construction and restored in Dispose.
 */
using Wildrun.Engine.Storage;

namespace Wildrun.Engine.Tests.Storage;

public sealed class UserDataFolderTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "wildrun-data-" + Guid.NewGuid().ToString("N"));
    private readonly string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public void Dispose()
    {
        // The variable belongs to the whole process and would otherwise leak into other tests; a
        // saved null removes it again.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
        // The folder exists only if a test had it created.
        if (Directory.Exists(temp))
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    [Fact]
    public void Override_wins_and_is_created()
    {
        var folder = UserDataFolder.Resolve(Path.Combine(temp, "custom"));
        Assert.Equal(Path.Combine(temp, "custom"), folder);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void Linux_default_follows_xdg_data_home_and_ignores_a_relative_one()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", temp);
        Assert.Equal(Path.Combine(temp, "wildrun"), UserDataFolder.DefaultFolder());
        // A relative value is ignored, and the path falls back to .local/share under the home
        // folder.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/path");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal(Path.Combine(home, ".local", "share", "wildrun"), UserDataFolder.DefaultFolder());
    }
}
