namespace Wildrun.Server.Tests.Support;

public enum StoreKind
{
    Sqlite,

    /// <summary>The SQLite store behind the in-memory level views the server keeps for it.</summary>
    SqliteCached,
    Postgres,
}
