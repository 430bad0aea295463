using System.Text.Json.Serialization;
using Wildrun.Core.Records;
using Wildrun.Core.Rules;

namespace Wildrun.Core.Levels;

/// <summary>
/// A level with its seats (index 0 is always the local player), phases and chances, and the arithmetic
/// that turns the end of a phase into scores, ranks, stars and the result for the server.
/// </summary>
public sealed class LevelData
{
    public PlayerData[] bots = [];
    public PhaseData[] phases = [];
    public Difficulty difficulty = new();

    /// <summary>Per-level options; null means the defaults apply (<see cref="ExtraLevelData.Default"/>).</summary>
    [JsonIgnore]
    public ExtraLevelData? extraLevelData;

    public Star star = new();
    public int level;
    public int id;
    public bool is_boss_level;
    public UserLevel? userLevel;

    /// <summary>Score above which the third star is given.</summary>
    public int points_threshold;

    /// <summary>For the JSON reader.</summary>
    public LevelData()
    {
    }

    public LevelData(PlayerData[] playerDatas, PhaseData[] phaseDatas, Difficulty difficulty, Star star, ExtraLevelData? extraLevelData)
    {
        bots = playerDatas;
        phases = phaseDatas;
        this.difficulty = difficulty;
        this.star = star;
        this.extraLevelData = extraLevelData;
    }

    /// <summary>Seat whose discard ended the last phase.</summary>
    [JsonIgnore]
    public int LastTurnPlayer { get; private set; }

    /// <summary>The last phase ended on a locked table: nothing fitted any group, and nobody went out.</summary>
    [JsonIgnore]
    public bool LastPhaseLocked { get; private set; }

    /// <summary>Some seat completed the last phase.</summary>
    [JsonIgnore]
    public bool LevelFinished { get; private set; }

    /// <summary>The local player completed the last phase.</summary>
    [JsonIgnore]
    public bool PlayerWon { get; private set; }

    [JsonIgnore]
    public bool HasProgress => bots.Length > 0 && bots[0] is { HasProgress: true };

    public bool CheckLevelFinished() => bots.Any(bot => bot.levelProgressData.phase == phases.Length);

    /// <summary>Fresh progress for every seat, for a replay. The stars already earned stay.</summary>
    public void ResetData()
    {
        foreach (var bot in bots)
            bot.levelProgressData = new PlayerProgressData();
        LastTurnPlayer = 0;
        LastPhaseLocked = false;
        LevelFinished = false;
        PlayerWon = false;
    }

    /// <summary>
    /// Ranks the seats best first with competition ranking (1, 2, 2, 4). The seat order of
    /// <see cref="bots"/> is kept.
    /// </summary>
    public void RankPlayers()
    {
        var ranked = bots.ToList();
        ranked.Sort((a, b) => a.CompareTo(b));
        ranked.Reverse();
        for (var i = 0; i < ranked.Count; i++)
        {
            var rank = i == 0 || ranked[i].CompareTo(ranked[i - 1]) != 0 ? i + 1 : ranked[i - 1].Rank;
            ranked[i].SetRank(rank);
        }
    }

    /// <summary>
    /// Called once per ended phase, after every seat's result was calculated. Finishes the level when a
    /// seat completed the last phase and returns the phase result to send.
    /// </summary>
    public FinishPhaseData MatchEnded(int lastTurnPlayer, bool locked = false)
    {
        LastTurnPlayer = lastTurnPlayer;
        LastPhaseLocked = locked;
        if (CheckLevelFinished())
        {
            LevelFinished = true;
            RankPlayers();
            var player = bots[0];
            if (player.levelProgressData.phase == phases.Length)
            {
                PlayerWon = true;
                star.SetStars(player.Rank, player.levelProgressData.score);
            }
        }
        return BuildFinishPhaseData();
    }

    // Computer seats are taken by seat index: authored levels give every seat id 0, so an id lookup
    // would find the local player instead.
    private FinishPhaseData BuildFinishPhaseData()
    {
        var result = new FinishPhaseData();
        if (bots.Length == 0)
            return result;

        var player = bots[0];
        result.user_state = StateOf(player);
        result.user_state.user_phase_id = player.botState.id;
        result.bot_states = bots.Skip(1).Select(bot =>
        {
            var state = StateOf(bot);
            state.bot_phase_id = bot.botState.id;
            return state;
        }).ToArray();
        return result;
    }

    private static BotState StateOf(PlayerData seat) => new()
    {
        seed_point = seat.botState.point,
        point = seat.levelProgressData.PhaseScore + seat.botState.point,
        is_win = seat.levelProgressData.phasePassed,
    };
}
