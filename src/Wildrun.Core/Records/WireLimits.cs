namespace Wildrun.Core.Records;

/// <summary>Sizes both ends of the wire rely on.</summary>
public static class WireLimits
{
    /// <summary>
    /// Longest message the client takes: far above the largest login reply (every arena with every level,
    /// about 600 KB for ten arenas of fifty levels), so only a peer gone wrong reaches it.
    /// </summary>
    public const int ClientMessageBytes = 4 * 1024 * 1024;
}
