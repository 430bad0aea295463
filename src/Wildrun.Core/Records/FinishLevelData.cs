namespace Wildrun.Core.Records;

/// <summary>The result of a finished level.</summary>
public sealed class FinishLevelData
{
    public PlayerResult user = new();
    public PlayerResult[]? bots;

    /// <summary>Id of the user's new current level; 0 or less leaves it unchanged.</summary>
    public int last_level_id;
}
