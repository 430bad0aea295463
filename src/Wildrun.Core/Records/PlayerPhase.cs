namespace Wildrun.Core.Records;

/// <summary>The server's record of one seat in the current phase.</summary>
public sealed class PlayerPhase
{
    /// <summary>Id of this record; sent back with the phase result.</summary>
    public int id;

    /// <summary>The seat's bot id; not meaningful in the user's record.</summary>
    public int bot_id;

    public int phase_id;

    /// <summary>Points gathered before this phase.</summary>
    public int point;

    /// <summary>The seat has passed that phase.</summary>
    public bool is_win;
}
