namespace Wildrun.Server.Hosting;

/// <summary>
/// Where the standalone server keeps its SQLite database unless told otherwise: beside the game's own data,
/// in the one "wildrun" folder (XDG data home on Linux, the application-data folder elsewhere), in a
/// subfolder of its own so that it never competes with the game's embedded server for the same database.
/// </summary>
public static class ServerDataFolder
{
    /// <summary>The folder name the game and the server share.</summary>
    public const string AppFolderName = "wildrun";

    public const string SubfolderName = "standalone-server";

    public static string Default() => Path.Combine(UserDataHome(), AppFolderName, SubfolderName);

    /// <summary>Where releases before the shared folder name kept the server's data.</summary>
    public static string Earlier() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Wildrun", "server");

    /// <summary>
    /// When <paramref name="target"/> does not exist yet and <paramref name="earlier"/> holds a database that no
    /// running server uses, moves that folder to <paramref name="target"/>. Gives the folder to use (the earlier
    /// one when it could not be moved, so nothing goes missing) and a line saying what happened, or null.
    /// </summary>
    public static (string Folder, string? Note) MoveEarlierData(string earlier, string target)
    {
        if (Directory.Exists(target) || !File.Exists(Path.Combine(earlier, ServerHost.SqliteFileName)))
        {
            return (target, null);
        }
        try
        {
            using (DataDirectoryLock.Acquire(earlier))
            {
                // Free: no server runs on it.
            }
            var parent = Path.GetDirectoryName(Path.GetFullPath(target))!;
            if (OperatingSystem.IsWindows())
                Directory.CreateDirectory(parent);
            else
                Directory.CreateDirectory(parent, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Move(earlier, target);
            DeleteIfEmpty(Path.GetDirectoryName(Path.GetFullPath(earlier))!);
            return (target, $"moved the data of an earlier version from {earlier} to {target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (earlier, $"kept using {earlier}, where an earlier version put the data ({e.Message}); move it to {target} when no server runs");
        }
    }

    private static string UserDataHome() =>
        // On Linux and the BSDs this is $XDG_DATA_HOME or ~/.local/share, as the game uses.
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
            : Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);

    private static void DeleteIfEmpty(string folder)
    {
        try
        {
            if (Directory.Exists(folder) && !Directory.EnumerateFileSystemEntries(folder).Any())
                Directory.Delete(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only tidiness.
        }
    }
}
