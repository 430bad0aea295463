using Wildrun.Server.Storage;

namespace Wildrun.Server.Hosting;

/// <summary>
/// Keeps a second server process off a data folder while one uses it: the server keeps what it read from the
/// SQLite file in memory, which only holds while no one else writes to the file. The operating system lets
/// go of the lock when the process ends, however it ends.
/// </summary>
internal sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "wildrun-server.lock";

    private readonly FileStream file;

    private DataDirectoryLock(FileStream file)
    {
        this.file = file;
    }

    /// <exception cref="IOException">Another server holds the folder.</exception>
    public static DataDirectoryLock Acquire(string directory)
    {
        var path = Path.Combine(directory, FileName);
        try
        {
            OwnerOnly.File(path);
            return new DataDirectoryLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            throw new IOException($"Another server is using the data folder {directory}; stop it first or give this one --data-dir of its own.", e);
        }
    }

    public void Dispose() => file.Dispose();
}
