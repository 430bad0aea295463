namespace Wildrun.Core.Analytics;

/// <summary>What one analytics batch may hold; the client stays inside them and the server refuses more.</summary>
public static class AnalyticsLimits
{
    public const int MaxEventsPerBatch = 200;

    /// <summary>Longest design name or item id.</summary>
    public const int MaxNameLength = 160;

    /// <summary>Longest progression part, currency or item type.</summary>
    public const int MaxPartLength = 64;

    public const int MaxParts = 3;

    /// <summary>A batch id is 16 to 64 characters of letters, digits and '-'.</summary>
    public const int MinBatchIdLength = 16;

    public const int MaxBatchIdLength = 64;

    /// <summary>A client keeps its batches well under the game server's message limit (48,000 bytes).</summary>
    public const int ClientBatchBytes = 32_000;
}
