using Wildrun.Core.Records;

namespace Wildrun.Server.Tests.Support;

/// <summary>Steps of a level as the client takes them.</summary>
public static class Play
{
    /// <summary>Sends "start_phase" and reads both replies, the phase records and the energy to take.</summary>
    public static async Task<(PhaseProgressData Phase, SyncResourceData Sync)> StartAsync(GameClient client, int levelId)
    {
        await client.SendAsync(new StartPhase { data = new LevelProgressData { level_id = levelId } });
        var start = await client.ReceiveAsync<StartPhase>();
        var sync = await client.ReceiveAsync<SyncResource>();
        return (start.data.phase_data, sync.data);
    }

    public static async Task<PhaseProgressData> ProgressAsync(GameClient client, int levelNumber)
    {
        await client.SendAsync(new LevelProgress { data = new LevelProgressData { level_id = levelNumber } });
        return (await client.ReceiveAsync<LevelProgress>()).data.phase_data;
    }

    /// <summary>
    /// The result the client would send: each seat's phase score and whether it passed, user first, then the
    /// opponents in seat order.
    /// </summary>
    public static FinishPhaseData Result(PhaseProgressData phase, params (int Score, bool Passed)[] seats)
    {
        Assert.Equal(phase.bot_phases!.Length + 1, seats.Length);
        return new FinishPhaseData
        {
            user_state = new BotState
            {
                user_phase_id = phase.user_phase.id,
                seed_point = phase.user_phase.point,
                point = phase.user_phase.point + seats[0].Score,
                is_win = seats[0].Passed,
            },
            bot_states = phase.bot_phases.Select((bot, i) => new BotState
            {
                bot_phase_id = bot.id,
                seed_point = bot.point,
                point = bot.point + seats[i + 1].Score,
                is_win = seats[i + 1].Passed,
            }).ToArray(),
        };
    }

    public static async Task<string> FinishTextAsync(GameClient client, FinishPhaseData result)
    {
        await client.SendAsync(new FinishPhase { data = result });
        return await client.ReceiveTextAsync();
    }

    public static async Task<FinishPhaseData> FinishAsync(GameClient client, FinishPhaseData result)
    {
        await client.SendAsync(new FinishPhase { data = result });
        return (await client.ReceiveAsync<FinishPhase>()).data;
    }
}
