namespace Wildrun.Server.Storage;

/// <summary>The records of every seat for one phase of one run of a level.</summary>
public sealed record StoredPhaseSet(
    long Id,
    long UserId,
    int LevelId,
    PhaseSetState State,
    bool LevelFinished,
    string? Answer,
    IReadOnlyList<StoredPhaseRecord> Records);
