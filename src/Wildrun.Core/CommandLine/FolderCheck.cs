namespace Wildrun.Core.CommandLine;

/// <summary>Finds out, before anything starts, whether a data folder named on a command line can be written.</summary>
public static class FolderCheck
{
    /// <summary>
    /// Creates the folder when it is missing (owner-only on Unix), writes and removes a probe file in it,
    /// and says in words why that failed, or returns null when it worked.
    /// </summary>
    public static string? Problem(string folder)
    {
        try
        {
            var full = Path.GetFullPath(folder);
            if (!Directory.Exists(full))
            {
                if (OperatingSystem.IsWindows())
                    Directory.CreateDirectory(full);
                else
                    Directory.CreateDirectory(full, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            var probe = Path.Combine(full, $".write-check-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Reason(folder, e);
        }
    }

    // The exception's own text names the probe file or a parameter; this names the folder's trouble.
    private static string Reason(string folder, Exception e)
    {
        if (e is ArgumentException or NotSupportedException)
            return "not a usable path";
        if (FileInTheWay(folder) is { } file)
            return $"{file} is a file, not a folder";
        return e switch
        {
            UnauthorizedAccessException => "no permission to write there",
            PathTooLongException => "the path is too long",
            // Raised by the folder's creation: the system holds no place for a folder there (such as /proc).
            FileNotFoundException or DirectoryNotFoundException => "a folder cannot be made there",
            _ => "it cannot be written there (" + WithoutPaths(e.Message, folder) + ")",
        };
    }

    // The system's own words, less the paths they quote (the probe file's name means nothing to the user).
    private static string WithoutPaths(string message, string folder)
    {
        var quoted = message.IndexOf(" : '", StringComparison.Ordinal) is var at and >= 0 ? message[..at] : message;
        return quoted.Replace(Path.GetFullPath(folder), "the folder", StringComparison.Ordinal).TrimEnd('.');
    }

    private static string? FileInTheWay(string folder)
    {
        for (var path = Path.GetFullPath(folder); !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            if (File.Exists(path)) return path;
            if (Directory.Exists(path)) return null;
        }
        return null;
    }
}
