using System.Data.Common;
using Wildrun.Core.Records;

namespace Wildrun.Server.Storage;

/// <summary>The analytics statements, the same on both databases.</summary>
internal static class AnalyticsSql
{
    private const string EventColumns =
        "user_id, batch_id, seq, client_time, received_at, kind, name, value, status, part1, part2, part3, score, flow, currency, amount, item_type, item_id, dimension02";

    private const int Columns = 19;

    /// <summary>
    /// Rows per statement that events go in with: a few sizes only, so few statements stay prepared. Many rows
    /// save round trips to a database server; SQLite, in the process, binds each value by a search through
    /// all of a statement's names and is fastest one row at a time.
    /// </summary>
    public static readonly int[] ManyRows = [50, 10, 1];

    public static readonly int[] OneRow = [1];

    private static readonly Dictionary<int, string> InsertSql = ManyRows.ToDictionary(size => size, size =>
        $"INSERT INTO analytics_events ({EventColumns}) VALUES " + string.Join(", ", Enumerable.Range(0, size).Select(row =>
            "(" + string.Join(", ", Enumerable.Range(0, Columns).Select(column => $"@p{(row * Columns) + column}")) + ")")));

    public const string Tallies =
        "SELECT kind, name, status, part1, part2, part3, COUNT(*), COUNT(DISTINCT user_id), COALESCE(SUM(value), 0) " +
        "FROM analytics_events WHERE kind IN ('design', 'progression') GROUP BY kind, name, status, part1, part2, part3";

    public const string Dropped = "SELECT COALESCE(SUM(dropped), 0) FROM analytics_batches";

    /// <summary>Stores the batch and its events, or nothing when the user stored that id before (then false).</summary>
    public static async Task<bool> StoreAsync(WriteContext write, AnalyticsBatchWrite batch, int[] rowsPerStatement)
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var claimed = await write.ExecuteAsync(
            "INSERT INTO analytics_batches (user_id, batch_id, event_count, dropped, received_at) VALUES (@u, @b, @n, @d, @t) " +
            "ON CONFLICT (user_id, batch_id) DO NOTHING",
            ("@u", batch.UserId), ("@b", batch.BatchId), ("@n", batch.Events.Count), ("@d", batch.Dropped), ("@t", now)).ConfigureAwait(false);
        if (claimed == 0)
        {
            return false;
        }
        var at = 0;
        foreach (var size in rowsPerStatement)
        {
            for (; batch.Events.Count - at >= size; at += size)
            {
                await InsertAsync(write, batch, at, size, now).ConfigureAwait(false);
            }
        }
        return true;
    }

    public static async Task<IReadOnlyList<EventTally>> ReadTalliesAsync(DbCommand command, CancellationToken cancellationToken)
    {
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        var tallies = new List<EventTally>();
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            tallies.Add(new EventTally(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4), reader.GetString(5),
                reader.GetInt64(6), reader.GetInt64(7), reader.GetDouble(8)));
        }
        return tallies;
    }

    private static async Task InsertAsync(WriteContext write, AnalyticsBatchWrite batch, int from, int count, long now)
    {
        var values = new object?[count * Columns];
        for (var row = 0; row < count; row++)
        {
            var e = batch.Events[from + row];
            var parts = e.parts ?? [];
            object?[] eventValues =
            [
                // A member of another kind may come as null: it is stored as "", like an absent one.
                batch.UserId, batch.BatchId, e.seq, e.time, now, e.kind, e.name ?? "", e.has_value ? e.value : null, e.status ?? "",
                parts.ElementAtOrDefault(0) ?? "", parts.ElementAtOrDefault(1) ?? "", parts.ElementAtOrDefault(2) ?? "",
                e.has_score ? e.score : null, e.flow ?? "", e.currency ?? "", e.amount, e.item_type ?? "", e.item_id ?? "", e.dimension02,
            ];
            eventValues.CopyTo(values, row * Columns);
        }
        await write.CommandByPosition(InsertSql[count], values).ExecuteNonQueryAsync().ConfigureAwait(false);
    }
}
