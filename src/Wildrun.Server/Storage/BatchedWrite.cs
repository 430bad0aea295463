using System.Data.Common;

namespace Wildrun.Server.Storage;

/// <summary>
/// A write as one statement, so that a whole batch of them can travel to the database in one round trip.
/// <see cref="ReadAsync"/> reads the statement's rows; when it answers not done, the write runs again in its
/// step-by-step form after the batch (the statement must then have changed nothing).
/// </summary>
public sealed record BatchedWrite<T>(string Sql, (string Name, object? Value)[] Parameters, Func<DbDataReader, Task<(bool Done, T Value)>> ReadAsync);
