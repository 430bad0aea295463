using Wildrun.Core.Levels;
using Wildrun.Core.Records;

namespace Wildrun.Match;

/// <summary>
/// Answers a phase result on the device, for levels that have no server record (a level started directly
/// from authored data, or the simulator). The answer follows the server's rules: the level is finished when
/// a seat has passed every phase, the user's stars count only when the user passed them all, and the
/// positions are the seats' ranks.
/// </summary>
public sealed class LocalPhaseReporter : IPhaseReporter
{
    private readonly LevelData levelData;

    public LocalPhaseReporter(LevelData levelData) => this.levelData = levelData;

    public void FinishPhase(FinishPhaseData data, Action<FinishPhaseData> reply) => reply(Answer(data));

    /// <summary>The answer to <paramref name="data"/>, read from the level once <see cref="LevelData.MatchEnded"/> has run.</summary>
    public FinishPhaseData Answer(FinishPhaseData data)
    {
        var answer = new FinishPhaseData
        {
            user_state = data.user_state,
            bot_states = data.bot_states ?? [],
            is_level_finished = levelData.LevelFinished,
        };
        if (!levelData.LevelFinished)
            return answer;

        var user = levelData.bots[0];
        answer.finish_level_data = new FinishLevelData
        {
            user = new PlayerResult
            {
                stars = levelData.PlayerWon ? levelData.star.StarCount : 0,
                bot_id = 0,
                point = user.levelProgressData.score,
                position = user.Rank,
            },
            bots = levelData.bots.Skip(1).Select(bot => new PlayerResult
            {
                bot_id = bot.id,
                point = bot.levelProgressData.score,
                position = bot.Rank,
            }).ToArray(),
            // No arena, so no next level to open.
            last_level_id = 0,
        };
        return answer;
    }
}
