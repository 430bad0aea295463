namespace Wildrun.Core.Levels;

/// <summary>The kind of computer seat.</summary>
public enum OpponentType
{
    AI = 0,
    Tutorial = 1,
}
