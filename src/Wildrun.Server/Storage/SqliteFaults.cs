/*
 * Turns an exception met while using the database into a cause and advice for the operator.
 * Explain sorts the error by type: a SQLite error is judged by its result code, a file-system
 * error by what the disk shows at that moment, and anything else gives null. Both routes share the
 * two paths fixed in the constructor and the free-space probe.
 */
using Microsoft.Data.Sqlite;

namespace Wildrun.Server.Storage;

/// <summary>Failures of the SQLite file: its disk, its access rights, its contents, other programs on it.</summary>
public sealed class SqliteFaults : StoreFaults
{
    // Primary result codes of SQLite (the low byte of an extended one).
    private const int Perm = 3, Busy = 5, Locked = 6, NoMem = 7, ReadOnly = 8, IoErr = 10, Corrupt = 11, Full = 13, CantOpen = 14, Auth = 23, NotADb = 26;

    // Below this the disk counts as full: SQLite needs room for its log and a page or two.
    private const long NearlyFull = 256 * 1024;

    private readonly string file;
    private readonly string folder;

    public SqliteFaults(string databasePath)
    {
        // A full path gives even a bare file name a folder to name in advice and to probe for
        // space.
        file = Path.GetFullPath(databasePath);
        folder = Path.GetDirectoryName(file)!;
    }

    public override string Store => $"SQLite database {file}";

    private string FreeSpace => $"Free disk space under {folder}";

    private string Access => $"Check that this server's user may read and write {file} and the folder {folder}, and that the disk is not mounted read-only";

    /// <summary>
    /// The SQLite search covers inner exceptions too; the file-system test looks at the outermost
    /// one alone.
    /// </summary>
    public override StoreFault? Explain(Exception error) =>
        Find<SqliteException>(error) is { } sqlite ? FromSqlite(sqlite)
        : error is UnauthorizedAccessException or IOException ? FromFileSystem(error)
        : null;

    private StoreFault? FromSqlite(SqliteException error)
    {
        var said = Said(error);
        // The mask reduces an extended code to its primary one: 778 is 3 * 256 + 10, so it gives
        // 10, IoErr. The guarded disk-full arm precedes the plain IoErr and CantOpen arms, which
        // take what it declines.
        return (error.SqliteErrorCode & 0xFF) switch
        {
            Full => new(said, FreeSpace),
            IoErr or CantOpen when DiskFull() => new($"{said} (the disk is full)", FreeSpace),
            IoErr => new(said, $"Check the disk that holds {folder}: it may be failing, gone or mounted read-only"),
            CantOpen => new(said, $"Check that the folder {folder} exists and that this server's user may read and write in it"),
            ReadOnly or Perm or Auth => new(said, Access),
            Corrupt or NotADb => new(said, $"Stop the server and restore {file} from a backup, or move it aside to start with an empty database"),
            Busy or Locked => new(said, $"Another program holds {file} (only this server may use it): stop that program"),
            NoMem => new(said, "The machine is short of memory"),
            _ => null,
        };
    }

    /// <summary>
    /// The folder test comes first, because opening a folder as a file can also surface as a denied
    /// access.
    /// </summary>
    private StoreFault FromFileSystem(Exception error) =>
        Directory.Exists(file) ? new($"{file} is a folder, not a file", "Move it aside")
        : DiskFull() ? new("the disk is full", FreeSpace)
        : error is UnauthorizedAccessException ? new("no permission", Access)
        : new(error.Message, $"Check the disk that holds {folder}");

    // "SQLite Error 13: 'database or disk is full'." says "database or disk is full".
    private static string Said(SqliteException error)
    {
        var message = error.Message;
        // The outermost quotes are used, so quotes inside the text survive; with no pair, or
        // nothing between, the whole message is returned.
        var (open, close) = (message.IndexOf('\''), message.LastIndexOf('\''));
        return close > open + 1 ? message[(open + 1)..close] : message;
    }

    private bool DiskFull()
    {
        try
        {
            return new DriveInfo(folder).AvailableFreeSpace < NearlyFull;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // A probe that fails counts as "not full", so the original error still gets its
            // explanation.
            return false;
        }
    }
}
