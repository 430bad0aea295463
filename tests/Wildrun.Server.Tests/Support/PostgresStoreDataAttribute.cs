using System.Reflection;
using Xunit.Sdk;

namespace Wildrun.Server.Tests.Support;

/// <summary>A theory row for the PostgreSQL store, skipped with a reason when no test server is configured.</summary>
public sealed class PostgresStoreDataAttribute : DataAttribute
{
    public PostgresStoreDataAttribute()
    {
        if (TestDatabases.PostgresConnectionString is null)
        {
            Skip = $"{TestDatabases.PostgresVariable} is not set; start a server with .ci/postgres-up";
        }
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[StoreKind.Postgres]];
}
