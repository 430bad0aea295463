namespace Wildrun.Core.Records;

/// <summary>Body of "get_user_phases" and "start_phase" both ways.</summary>
public sealed class LevelProgressData
{
    /// <summary>The level's number for "get_user_phases", its id for "start_phase".</summary>
    public int level_id;

    public PhaseProgressData phase_data = new();
}
