/*
 * Calls ServerDataFolder.MoveEarlierData with an old and a new folder in various states and checks
 * the folder it chooses, the note it returns and what lies on disk afterwards. Data moves only
 * when the old folder has a database, no server holds it and the new folder is not in use. Folders
 * and WriteDatabase set up the paths and files below a temporary root. The database files hold
 * short words instead of SQLite data, which shows afterwards which file ended up where.
 */
using Wildrun.Server.Hosting;

namespace Wildrun.Server.Tests.Hosting;

/// <summary>The data an earlier version kept under the old folder name, met by a server started without --data-dir.</summary>
public sealed class ServerDataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance of the class for each test case, so each has its own root, and
    /// Dispose removes it.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("wildrun-folders-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Earlier_data_is_moved_to_the_new_folder_with_every_file_and_the_empty_old_folder_goes()
    {
        var (earlier, target) = Folders();
        WriteDatabase(earlier, "players");
        // The write-ahead log can hold committed data that is not yet in the main file, so moving
        // the database without it could lose data.
        File.WriteAllText(Path.Combine(earlier, ServerHost.SqliteFileName + "-wal"), "log");

        var (folder, note) = ServerDataFolder.MoveEarlierData(earlier, target);

        Assert.Equal(target, folder);
        Assert.Equal($"moved the data of an earlier version from {earlier} to {target}", note);
        Assert.Equal("players", File.ReadAllText(Path.Combine(target, ServerHost.SqliteFileName)));
        Assert.Equal("log", File.ReadAllText(Path.Combine(target, ServerHost.SqliteFileName + "-wal")));
        // Checks the parent of the old folder, so the emptied level above "server" has to go too.
        Assert.False(Directory.Exists(Path.GetDirectoryName(earlier)));
    }

    [Fact]
    public void Earlier_data_that_a_running_server_holds_stays_in_use_where_it_is()
    {
        var (earlier, target) = Folders();
        WriteDatabase(earlier, "players");
        // Stands in for a running server by taking the same lock. It is released before the files
        // are read below.
        using (DataDirectoryLock.Acquire(earlier))
        {
            var (folder, note) = ServerDataFolder.MoveEarlierData(earlier, target);
            Assert.Equal(earlier, folder);
            Assert.StartsWith($"kept using {earlier}", note);
        }
        Assert.Equal("players", File.ReadAllText(Path.Combine(earlier, ServerHost.SqliteFileName)));
        // The refused move must not leave an empty new folder behind.
        Assert.False(Directory.Exists(target));
    }

    [Theory]
    [InlineData(true, false)]  // the new folder is in use already: the old one is left alone
    [InlineData(false, false)] // nothing was ever kept
    [InlineData(false, true)]  // an old folder without a database
    public void Nothing_moves_unless_only_the_old_folder_holds_a_database(bool targetExists, bool earlierWithoutDatabase)
    {
        var (earlier, target) = Folders();
        if (targetExists)
        {
            WriteDatabase(earlier, "old");
            WriteDatabase(target, "new");
        }
        if (earlierWithoutDatabase)
        {
            Directory.CreateDirectory(earlier);
        }

        // In all three cases the new folder is the answer, even where it does not exist yet, and a
        // null note means there is nothing to report.
        Assert.Equal((target, (string?)null), ServerDataFolder.MoveEarlierData(earlier, target));
        if (targetExists)
        {
            Assert.Equal("old", File.ReadAllText(Path.Combine(earlier, ServerHost.SqliteFileName)));
            Assert.Equal("new", File.ReadAllText(Path.Combine(target, ServerHost.SqliteFileName)));
        }
    }

    /// <summary>
    /// Only builds the two paths and creates neither folder, so each test decides which of them
    /// exist.
    /// </summary>
    private (string Earlier, string Target) Folders() =>
        (Path.Combine(root, "Wildrun", "server"), Path.Combine(root, "wildrun", "standalone-server"));

    private static void WriteDatabase(string folder, string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, ServerHost.SqliteFileName), content);
    }
}
