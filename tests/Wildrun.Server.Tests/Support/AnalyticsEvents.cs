/*
 * Builds analytics records with fixed, repeatable values and sends them in batches through a
 * GameClient. Times derive from seq, so events with rising seq also have rising times.
 */
using Wildrun.Core.Records;

namespace Wildrun.Server.Tests.Support;

/// <summary>Analytics events and batches as a client would send them.</summary>
public static class AnalyticsEvents
{
    /// <summary>
    /// A null value is sent as 0 with has_value false, which keeps it distinct from a real 0; seq 1
    /// gives time 1,700,000,000,001.
    /// </summary>
    public static AnalyticsEvent Design(string name, double? value = null, long seq = 1) =>
        new() { seq = seq, time = 1_700_000_000_000 + seq, kind = AnalyticsEvent.Design, name = name, has_value = value is not null, value = value ?? 0, dimension02 = "Level1_5" };

    public static AnalyticsEvent Progression(string status, string[] parts, int? score = null, long seq = 1) =>
        new() { seq = seq, time = 1_700_000_000_000 + seq, kind = AnalyticsEvent.Progression, status = status, parts = parts, has_score = score is not null, score = score ?? 0 };

    public static AnalyticsEvent Sink(string currency, int amount, string itemId, long seq = 1) =>
        new() { seq = seq, time = 1_700_000_000_000 + seq, kind = AnalyticsEvent.Resource, flow = AnalyticsEvent.Sink, currency = currency, amount = amount, item_type = "Game", item_id = itemId };

    public static AnalyticsBatch Batch(string batchId, params AnalyticsEvent[] events) =>
        new() { data = new AnalyticsBatchData { batch_id = batchId, events = events } };

    /// <summary>
    /// Waits for the one reply to this batch; an error reply makes ReceiveAsync throw instead of
    /// returning data.
    /// </summary>
    public static async Task<AnalyticsBatchData> SendAsync(GameClient client, AnalyticsBatch batch)
    {
        await client.SendAsync(batch);
        return (await client.ReceiveAsync<AnalyticsBatch>()).data;
    }
}
