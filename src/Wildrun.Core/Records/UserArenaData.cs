namespace Wildrun.Core.Records;

/// <summary>The user's standing in one arena.</summary>
public sealed class UserArenaData
{
    /// <summary>Stars gained in the arena.</summary>
    public int stars_count;

    /// <summary>Id of the user's current level; 0 when there is none yet.</summary>
    public int last_level_id;

    /// <summary>One entry per level already played, in level order.</summary>
    public UserLevel[]? levels;
}
