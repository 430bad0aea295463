using Wildrun.Core.Records;

namespace Wildrun.Server.Storage;

/// <summary>A checked batch of a user's analytics events, stored once under its id.</summary>
public sealed record AnalyticsBatchWrite(long UserId, string BatchId, int Dropped, IReadOnlyList<AnalyticsEvent> Events);
