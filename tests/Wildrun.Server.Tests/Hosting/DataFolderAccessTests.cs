/*
 * Starts an embedded server twice on one data folder and reads the Unix modes that result. The
 * first run has to create the folder and its files closed to others; the test then widens each
 * mode by hand, and the second run has to narrow them again. RunOnceAsync holds the mode checks
 * for both runs, so they must be made while the server and a logged-in client are still up.
 */
using Wildrun.Server.Hosting;
using Wildrun.Server.Tests.Support;

namespace Wildrun.Server.Tests.Hosting;

/// <summary>The data folder and the database in it are the server account's alone.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFolderAccessTests
{
    /// <summary>
    /// These bits are ORed onto the present mode, so the owner's bits stay: a file at 0600 becomes
    /// 0655 and the folder at 0700 becomes 0755.
    /// </summary>
    private const UnixFileMode Open = UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    [UnixFact]
    public async Task A_new_data_folder_and_its_files_are_owner_only_and_open_ones_are_closed_at_start()
    {
        var parent = Directory.CreateTempSubdirectory("wildrun-access-").FullName;
        var dataDir = Path.Combine(parent, "server");
        try
        {
            await RunOnceAsync(dataDir);
            foreach (var path in Files(dataDir).Prepend(dataDir))
            {
                File.SetUnixFileMode(path, File.GetUnixFileMode(path) | Open);
            }

            await RunOnceAsync(dataDir);
        }
        finally
        {
            // Pooled connections can keep the database open after the server has stopped, so they
            // are dropped before the folder is deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(parent, recursive: true);
        }
    }

    /// <summary>Starts the server, logs in (which writes the log files beside the database) and checks every mode.</summary>
    private static async Task RunOnceAsync(string dataDir)
    {
        await using var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { DataDirectory = dataDir });
        await using var client = await GameClient.ConnectAsync(server.GamePort);
        await client.LoginAsync();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dataDir));
        var files = Files(dataDir);
        // Files leaves out names that do not exist, so without this count a missing file would go
        // unchecked.
        Assert.Equal(4, files.Length);
        // The path is part of both tuples so that a failure names the file with the wrong mode.
        Assert.All(files, file => Assert.Equal((file, UnixFileMode.UserRead | UnixFileMode.UserWrite), (file, File.GetUnixFileMode(file))));
    }

    private static string[] Files(string dataDir) =>
        [.. new[] { ServerHost.SqliteFileName, ServerHost.SqliteFileName + "-wal", ServerHost.SqliteFileName + "-shm", DataDirectoryLock.FileName }
            .Select(name => Path.Combine(dataDir, name)).Where(File.Exists)];
}
