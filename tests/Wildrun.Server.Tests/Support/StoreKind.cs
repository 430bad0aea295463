namespace Wildrun.Server.Tests.Support;

public enum StoreKind
{
    Sqlite,
    Postgres,
}
