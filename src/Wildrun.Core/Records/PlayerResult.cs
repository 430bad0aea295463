namespace Wildrun.Core.Records;

/// <summary>One seat's place in a finished level.</summary>
public sealed class PlayerResult
{
    /// <summary>Stars earned; 0 means the level was lost.</summary>
    public int stars;

    public int bot_id;
    public int point;

    /// <summary>Final rank, from 1.</summary>
    public int position;
}
