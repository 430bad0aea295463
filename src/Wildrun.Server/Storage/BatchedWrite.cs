using System.Data.Common;

namespace Wildrun.Server.Storage;

/// <summary>
/// A write as one statement, so that a whole batch of them can travel to the database in one round trip.
/// <see cref="ReadAsync"/> reads the statement's rows; when it answers not done, the write runs again in its
/// step-by-step form after the batch (the statement must then have changed nothing).
/// </summary>
/// <param name="Sql">The statement, with positional placeholders ($1, $2, …): a text that never changes stays
/// prepared, and the driver need not search it for names.</param>
/// <param name="Values">The placeholders' values, in their order.</param>
public sealed record BatchedWrite<T>(string Sql, object?[] Values, Func<DbDataReader, Task<(bool Done, T Value)>> ReadAsync);
