namespace Wildrun.Core.Records;

/// <summary>One seat's result for the phase just ended.</summary>
public sealed class BotState
{
    /// <summary>For the user: the id of their current phase record; 0 in bot entries.</summary>
    public int user_phase_id;

    /// <summary>For a bot: the id of its current phase record; 0 in the user entry.</summary>
    public int bot_phase_id;

    /// <summary>The seat's points at the start of the phase.</summary>
    public int seed_point;

    /// <summary><see cref="seed_point"/> plus the points of this phase.</summary>
    public int point;

    public bool is_win;
}
