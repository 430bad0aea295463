namespace Wildrun.Engine.Storage;

/// <summary>Where the user's data lives: preferences, logs, the embedded server's database.</summary>
public static class UserDataFolder
{
    /// <summary>The folder name the game and the standalone server share, on every system.</summary>
    public const string FolderName = "wildrun";

    /// <summary>
    /// The override when given; else $XDG_DATA_HOME/wildrun (or ~/.local/share/wildrun) on Linux,
    /// else the application-data folder. The folder is created (mode 0700 on Unix).
    /// </summary>
    public static string Resolve(string? overrideFolder = null)
    {
        var folder = !string.IsNullOrWhiteSpace(overrideFolder) ? Path.GetFullPath(overrideFolder) : DefaultFolder();
        Create(folder);
        return folder;
    }

    public static string DefaultFolder()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, FolderName);
            }
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", FolderName);
        }
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        return Path.Combine(appData, FolderName);
    }

    internal static void Create(string folder)
    {
        if (Directory.Exists(folder))
        {
            return;
        }
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
