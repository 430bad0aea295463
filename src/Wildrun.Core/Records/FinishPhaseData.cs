namespace Wildrun.Core.Records;

/// <summary>Body of "finish_phase": every seat's result out; the server adds whether the level is over.</summary>
public sealed class FinishPhaseData
{
    public BotState user_state = new();

    /// <summary>One per bot, in seat order.</summary>
    public BotState[]? bot_states;

    /// <summary>Filled by the server when <see cref="is_level_finished"/>.</summary>
    public FinishLevelData finish_level_data = new();

    public bool is_level_finished;
}
