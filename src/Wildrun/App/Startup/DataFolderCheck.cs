using Wildrun.Core.CommandLine;
using Wildrun.Engine.Storage;

namespace Wildrun.App.Startup;

/// <summary>Finds out before the window opens whether the data folder can hold the preferences and the log.</summary>
public static class DataFolderCheck
{
    /// <summary>Why the folder (the "--data-dir" value, or the default one when null) cannot be used, or null when it can.</summary>
    public static string? Problem(string? dataDir)
    {
        if (string.IsNullOrWhiteSpace(dataDir))
        {
            var folder = UserDataFolder.DefaultFolder();
            return FolderCheck.Problem(folder) is { } reason
                ? $"the data folder {folder} cannot be used: {reason}; give another with --data-dir DIR."
                : null;
        }
        return FolderCheck.Problem(dataDir) is { } problem ? $"--data-dir {dataDir}: {problem}." : null;
    }
}
