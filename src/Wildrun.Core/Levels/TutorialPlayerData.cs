namespace Wildrun.Core.Levels;

/// <summary>The script of a tutorial seat, one entry per own turn counted from 0.</summary>
public sealed class TutorialPlayerData
{
    /// <summary>The own turn in which the seat lays its phase down.</summary>
    public int winTurn;

    /// <summary>An entry above 0: in that turn the seat adds its first hand card to the right end of its first rule area.</summary>
    public int[] discardTurns = [];

    /// <summary>True: take the discard pile's top card; false: draw from the draw pile.</summary>
    public bool[] drawTurns = [];
}
