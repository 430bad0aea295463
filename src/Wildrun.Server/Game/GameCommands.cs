using System.Security.Cryptography;
using Wildrun.Core.Json;
using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Server.Content;
using Wildrun.Server.Security;
using Wildrun.Server.Storage;

namespace Wildrun.Server.Game;

/// <summary>
/// The five commands. Every request is checked against the logged-in user: a level must be one the user has
/// reached, a phase record must be one of the user's own, in the set that is open now.
/// </summary>
public sealed class GameCommands(IGameStore store, GameContent content, GameServerLimits limits) : IDisposable
{
    private const string EnergyResource = "energy";

    private const int MaxDeviceIdLength = 128;

    private readonly UserWorld world = new(content);
    private readonly AccountLimiter accounts = new(limits.AccountsPerMinute, limits.AccountBurst);

    public void Dispose() => accounts.Dispose();

    public async Task<Message[]> LoginAsync(GameSession session, LoginRequest request, CancellationToken cancellationToken)
    {
        if (session.Logins >= limits.LoginsPerConnection)
        {
            throw new CommandException(ServerErrorCode.TooManyLogins, "Too many logins on this connection.");
        }
        var token = request.data.token ?? "";
        var deviceId = request.data.deviceId ?? "";
        deviceId = deviceId.Length <= MaxDeviceIdLength ? deviceId : deviceId[..MaxDeviceIdLength];
        var user = token.Length is > 0 and <= LoginTokens.MaxLength
            ? await store.FindUserByTokenHashAsync(LoginTokens.Hash(token), cancellationToken).ConfigureAwait(false)
            : null;
        if (user is null)
        {
            // Unknown or empty token: a new account with a token of our own making.
            if (!accounts.TryTake(session.Peer))
            {
                throw new CommandException(ServerErrorCode.TooManyAccounts, "Too many new accounts from this address; try again later.");
            }
            token = LoginTokens.NewToken();
            user = await store.CreateUserAsync(new NewUser(
                LoginTokens.Hash(token),
                deviceId,
                "Player" + RandomNumberGenerator.GetInt32(1000, 10000),
                RandomNumberGenerator.GetInt32(1, NewUserDefaults.AvatarCount + 1),
                NewUserDefaults.Resources,
                content.FirstLevel.Id), cancellationToken).ConfigureAwait(false);
        }
        var stars = await store.GetLevelStarsAsync(user.Id, cancellationToken).ConfigureAwait(false);
        session.LoggedIn(user.Id);
        return
        [
            new LoginRequest
            {
                data = new LoginData { token = token, deviceId = deviceId, login_data = world.Build(user, stars) },
            },
        ];
    }

    /// <summary>Progress in a level named by its number: the records of the phase the seats are on.</summary>
    public async Task<Message[]> GetUserPhasesAsync(long userId, LevelProgress request, CancellationToken cancellationToken)
    {
        var (level, view) = await LevelViewAsync(userId, content.FindByNumber(request.data.level_id), cancellationToken).ConfigureAwait(false);
        var set = view.Latest;
        var progress = new PhaseProgressData { level_id = level.Id, stars_count = view.Stars ?? 0 };
        if (set is null || set.LevelFinished || set.State == PhaseSetState.Abandoned)
        {
            // No run in progress: everyone is before the first phase.
            progress.user_phase = new PlayerPhase { phase_id = level.Level.phases[0].id };
        }
        else
        {
            // An open set shows the phase being played; a finished one where each seat got to.
            progress.id = checked((int)set.Id);
            progress.user_phase = PhaseRecord(set.Records[0], afterPhase: set.State == PhaseSetState.Finished);
            progress.bot_phases = set.Records.Skip(1).Select(r => PhaseRecord(r, afterPhase: set.State == PhaseSetState.Finished)).ToArray();
        }
        return [new LevelProgress { data = new LevelProgressData { level_id = request.data.level_id, phase_data = progress } }];
    }

    /// <summary>
    /// Opens the next phase of the level for every seat, then tells the client the energy it cost. A resend of
    /// the last start applied (same non-zero envelope id) is answered from the set it opened, charging nothing.
    /// </summary>
    public async Task<Message[]> StartPhaseAsync(GameSession session, StartPhase request, CancellationToken cancellationToken)
    {
        var userId = session.UserId!.Value;
        var level = content.FindById(request.data.level_id);
        var view = session.Finished;
        session.Finished = null;
        // Worked out from what the last finish here left, when it was in this level; the store opens it only
        // if no other start or finish came in between.
        var set = view is { Latest: { } latest } && level is not null && latest.LevelId == level.Id && world.CanPlay(view.User, level)
            ? await store.OpenPhaseSetIfLatestAsync(Opening(userId, level, view, request.id, latest.Id), cancellationToken).ConfigureAwait(false)
            : null;
        if (set is null)
        {
            (level, view) = await LevelViewAsync(userId, level, cancellationToken).ConfigureAwait(false);
            set = await store.OpenPhaseSetAsync(Opening(userId, level, view, request.id, expectedLatest: null), cancellationToken).ConfigureAwait(false);
        }
        var standing = view!;
        session.Started = set.State == PhaseSetState.Open ? new StartedPhase(set, standing.User, OpenedHere: true, standing.Stars) : null;
        var progress = new PhaseProgressData
        {
            id = checked((int)set.Id),
            level_id = level!.Id,
            stars_count = standing.Stars ?? 0,
            user_phase = PhaseRecord(set.Records[0], afterPhase: false),
            bot_phases = set.Records.Skip(1).Select(r => PhaseRecord(r, afterPhase: false)).ToArray(),
        };
        return
        [
            new StartPhase { data = new LevelProgressData { level_id = level.Id, phase_data = progress } },
            new SyncResource { data = new SyncResourceData { type = EnergyResource, seed = NewUserDefaults.PhaseEnergy } },
        ];
    }

    /// <summary>Stores a phase's results once; a repeat gets the same answer.</summary>
    public async Task<Message[]> FinishPhaseAsync(GameSession session, FinishPhase request, CancellationToken cancellationToken)
    {
        var userId = session.UserId!.Value;
        var data = request.data;
        var started = session.Started is { } known && known.Set.Records[0].Id == data.user_state.user_phase_id
            ? known
            : await ReadStartedAsync(userId, data.user_state.user_phase_id, cancellationToken).ConfigureAwait(false);
        session.Started = null;
        var set = started?.Set;
        if (set is null || set.Records[0].Id != data.user_state.user_phase_id)
        {
            throw new CommandException(ServerErrorCode.NotFound, "user_state.user_phase_id is not one of your phase records.");
        }
        if (set.State == PhaseSetState.Finished)
        {
            return [Answer(set.Answer!)];
        }
        if (set.State == PhaseSetState.Abandoned)
        {
            throw new CommandException(ServerErrorCode.PhaseNotOpen, "That phase was replaced by a later start.");
        }
        var level = content.FindById(set.LevelId)
            ?? throw new CommandException(ServerErrorCode.PhaseNotOpen, "That level is no longer offered.");

        if (set.Records.Any(record => level.PhaseIndexOf(record.PhaseId) is null))
        {
            throw new CommandException(ServerErrorCode.PhaseNotOpen, "That level has changed since the phase started.");
        }
        var states = MatchStates(set, data);
        var outcomes = set.Records.Select((record, seat) => Outcome(level, record, states[seat])).ToArray();
        var finished = outcomes.Any(o => o.PhasesPassed == level.PhaseCount);
        var answer = new FinishPhaseData { user_state = data.user_state, bot_states = data.bot_states ?? [], is_level_finished = finished };
        var stars = 0;
        ContentLevel? next = null;
        if (finished)
        {
            var ranks = LevelRanking.Rank(outcomes);
            stars = outcomes[0].PhasesPassed == level.PhaseCount ? StarsFor(ranks[0], outcomes[0].Score, level) : 0;
            // Passing the user's current level moves them on; replaying an earlier one does not.
            if (stars > 0 && started!.User.LastLevelId == level.Id)
            {
                next = content.Next(level);
            }
            answer.finish_level_data = new FinishLevelData
            {
                user = new PlayerResult { stars = stars, bot_id = 0, point = outcomes[0].Score, position = ranks[0] },
                bots = outcomes.Skip(1).Select((o, i) => new PlayerResult { bot_id = o.BotId, point = o.Score, position = ranks[i + 1] }).ToArray(),
                last_level_id = next?.Id ?? 0,
            };
        }
        var answerJson = RecordJson.Serialize(answer);
        var outcome = await store.FinishPhaseSetAsync(new PhaseSetFinish(
            set.Id, userId, set.LevelId,
            set.Records.Select((record, seat) => new RecordResult(record.Id, states[seat].point, states[seat].is_win)).ToArray(),
            answerJson, finished, stars,
            next is null ? null : level.Id, next?.Id), cancellationToken).ConfigureAwait(false);
        if (outcome.Status == PhaseFinishStatus.Stored && started!.OpenedHere)
        {
            session.Finished = new LevelView(
                started.User with { LastLevelId = next?.Id ?? started.User.LastLevelId },
                finished ? Math.Max(started.Stars ?? 0, stars) : started.Stars,
                set with
                {
                    State = PhaseSetState.Finished,
                    LevelFinished = finished,
                    Answer = answerJson,
                    Records = set.Records.Select((record, seat) => record with { Point = states[seat].point, IsWin = states[seat].is_win }).ToList(),
                });
        }
        return outcome.Status switch
        {
            PhaseFinishStatus.Stored => [new FinishPhase { data = answer }],
            PhaseFinishStatus.Repeated => [Answer(outcome.Answer!)],
            _ => throw new CommandException(ServerErrorCode.PhaseNotOpen, "That phase was replaced by a later start."),
        };
    }

    private static PhaseSetOpening Opening(long userId, ContentLevel level, LevelView view, int requestId, long? expectedLatest) =>
        new(userId, level.Id, NextSeats(level, view.Latest), NewUserDefaults.PhaseEnergy, requestId, expectedLatest);

    /// <summary>
    /// The set holding the record, as the store has it now, with the user's current level; null when the record
    /// is not the user's.
    /// </summary>
    private async Task<StartedPhase?> ReadStartedAsync(long userId, long recordId, CancellationToken cancellationToken)
    {
        var view = await store.GetRecordViewAsync(userId, recordId, cancellationToken).ConfigureAwait(false)
            ?? throw new CommandException(ServerErrorCode.NotLoggedIn, "Log in again.");
        return view.Set is null ? null : new StartedPhase(view.Set, view.User, OpenedHere: false, Stars: null);
    }

    /// <summary>The user's standing in a level they may play; a level they have not reached is not found.</summary>
    private async Task<(ContentLevel Level, LevelView View)> LevelViewAsync(long userId, ContentLevel? level, CancellationToken cancellationToken)
    {
        if (level is null)
        {
            throw new CommandException(ServerErrorCode.NotFound, "No such level for this user.");
        }
        var view = await store.GetLevelViewAsync(userId, level.Id, cancellationToken).ConfigureAwait(false)
            ?? throw new CommandException(ServerErrorCode.NotLoggedIn, "Log in again.");
        if (!world.CanPlay(view.User, level))
        {
            throw new CommandException(ServerErrorCode.NotFound, "No such level for this user.");
        }
        return (level, view);
    }

    /// <summary>
    /// Each seat's phase and points for the phase that starts: the first phase of a new run, the same phase
    /// again for an open set replaced, or where the last finished phase left each seat.
    /// </summary>
    private static List<SeatOpening> NextSeats(ContentLevel level, StoredPhaseSet? latest)
    {
        var firstPhase = level.Level.phases[0].id;
        var fresh = new List<SeatOpening> { new(0, firstPhase, 0) };
        fresh.AddRange(level.BotIds.Select(botId => new SeatOpening(botId, firstPhase, 0)));
        if (latest is null || latest.LevelFinished || !SameSeats(level, latest))
        {
            return fresh;
        }
        var seats = new List<SeatOpening>(latest.Records.Count);
        foreach (var record in latest.Records)
        {
            var index = level.PhaseIndexOf(record.PhaseId);
            if (index is null)
            {
                return fresh;
            }
            var finished = latest.State == PhaseSetState.Finished;
            var next = finished && record.IsWin ? index.Value + 1 : index.Value;
            if (next >= level.PhaseCount)
            {
                return fresh;
            }
            seats.Add(new SeatOpening(record.BotId, level.Level.phases[next].id, finished ? record.Point ?? record.SeedPoint : record.SeedPoint));
        }
        return seats;
    }

    // Content may have changed since the set was opened; a set whose seats no longer match starts over.
    private static bool SameSeats(ContentLevel level, StoredPhaseSet set) =>
        set.Records.Select(r => r.BotId).SequenceEqual(level.BotIds.Prepend(0));

    /// <summary>The request's states in seat order, checked against the open set's records.</summary>
    private static BotState[] MatchStates(StoredPhaseSet set, FinishPhaseData data)
    {
        var botStates = data.bot_states ?? [];
        if (botStates.Length != set.Records.Count - 1)
        {
            throw new CommandException(ServerErrorCode.InvalidValue, $"bot_states must hold {set.Records.Count - 1} entries, one per opponent.");
        }
        var states = new BotState[set.Records.Count];
        states[0] = data.user_state;
        foreach (var state in botStates)
        {
            var seat = set.Records.Skip(1).FirstOrDefault(r => r.Id == state.bot_phase_id)?.Seat;
            if (seat is null)
            {
                throw new CommandException(ServerErrorCode.NotFound, "bot_states names a record that is not an opponent of this phase.");
            }
            if (states[seat.Value] is not null)
            {
                throw new CommandException(ServerErrorCode.InvalidValue, "bot_states names an opponent more than once.");
            }
            states[seat.Value] = state;
        }
        for (var seat = 0; seat < states.Length; seat++)
        {
            if (states[seat].seed_point != set.Records[seat].SeedPoint)
            {
                throw new CommandException(ServerErrorCode.InvalidValue, $"seed_point of seat {seat} is {states[seat].seed_point}; the phase started with {set.Records[seat].SeedPoint}.");
            }
        }
        if (PhaseResultRules.Problem(states) is { } problem)
        {
            throw new CommandException(ServerErrorCode.InvalidValue, problem);
        }
        return states;
    }

    private static int StarsFor(int rank, int score, ContentLevel level)
    {
        var star = new Star(level.Level.points_threshold);
        star.SetStars(rank, score);
        return star.StarCount;
    }

    private static SeatOutcome Outcome(ContentLevel level, StoredPhaseRecord record, BotState state) =>
        new(record.BotId,
            level.PhaseIndexOf(record.PhaseId)!.Value + (state.is_win ? 1 : 0),
            state.point,
            LastPhaseWinner: state.point == state.seed_point);

    private static PlayerPhase PhaseRecord(StoredPhaseRecord record, bool afterPhase) => new()
    {
        id = checked((int)record.Id),
        bot_id = record.BotId,
        phase_id = record.PhaseId,
        point = afterPhase ? record.Point ?? record.SeedPoint : record.SeedPoint,
        is_win = afterPhase && record.IsWin,
    };

    private static FinishPhase Answer(string answerJson) =>
        new() { data = RecordJson.Deserialize<FinishPhaseData>(answerJson) };
}
