namespace Wildrun.Server.Storage;

public enum PhaseFinishStatus
{
    /// <summary>These results were stored now.</summary>
    Stored,
    /// <summary>The set was already finished; <see cref="PhaseFinishOutcome.Answer"/> is the first answer.</summary>
    Repeated,
    /// <summary>The set is not the user's or was abandoned; nothing was stored.</summary>
    NotOpen,
}

public sealed record PhaseFinishOutcome(PhaseFinishStatus Status, string? Answer);
