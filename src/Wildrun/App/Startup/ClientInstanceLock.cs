namespace Wildrun.App.Startup;

/// <summary>
/// Keeps a second copy of the game off a data folder while one plays on it: two copies would write the same
/// preferences and local save. The operating system lets go of the lock when the process ends, however it ends.
/// </summary>
public sealed class ClientInstanceLock : IDisposable
{
    public const string FileName = "wildrun-client.lock";

    private readonly FileStream file;

    private ClientInstanceLock(FileStream file)
    {
        this.file = file;
    }

    /// <summary>The lock on <paramref name="folder"/>, or null when another copy holds it.</summary>
    public static ClientInstanceLock? TryAcquire(string folder)
    {
        Directory.CreateDirectory(folder);
        try
        {
            return new ClientInstanceLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => file.Dispose();
}
