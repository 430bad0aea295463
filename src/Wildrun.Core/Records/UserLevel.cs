namespace Wildrun.Core.Records;

/// <summary>The user's result in one level.</summary>
public sealed class UserLevel
{
    /// <summary>Stars earned; 0 means not passed.</summary>
    public int stars_count;
}
