namespace Wildrun.Core.Records;

/// <summary>The user's and the bots' records for a level's current phase.</summary>
public sealed class PhaseProgressData
{
    public int id;
    public int level_id;
    public int stars_count;
    public PlayerPhase user_phase = new();

    /// <summary>One per bot; absent (null) when the user has no progress in the level.</summary>
    public PlayerPhase[]? bot_phases;
}
