namespace Wildrun.Server.Storage;

/// <summary>
/// The server's data folder and files are for the account that runs it alone: accounts, token hashes and
/// progress are in them. On Windows the folder's inherited access applies instead.
/// </summary>
public static class OwnerOnly
{
    public const UnixFileMode FolderAccess = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileAccess = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder for the owner only, or takes group and other access away from one that exists.</summary>
    public static void Folder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        if (!Directory.Exists(path))
        {
            Directory.CreateDirectory(path, FolderAccess);
        }
        Restrict(path, FolderAccess);
    }

    /// <summary>Creates the file empty when it is missing, for the owner only, or restricts the one that exists.</summary>
    public static void File(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        if (!System.IO.File.Exists(path))
        {
            using var created = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.OpenOrCreate,
                Access = System.IO.FileAccess.Write,
                UnixCreateMode = FileAccess,
            });
        }
        Restrict(path, FileAccess);
    }

    /// <summary>Takes group and other access away from the file, when it exists.</summary>
    public static void Existing(string path)
    {
        if (!OperatingSystem.IsWindows() && System.IO.File.Exists(path))
        {
            Restrict(path, FileAccess);
        }
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Restrict(string path, UnixFileMode allowed)
    {
        var mode = System.IO.File.GetUnixFileMode(path);
        if ((mode & ~allowed) != 0)
        {
            System.IO.File.SetUnixFileMode(path, mode & allowed);
        }
    }
}
