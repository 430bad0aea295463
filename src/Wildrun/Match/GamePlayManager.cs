using System.Globalization;
using System.Numerics;
using Wildrun.App.Flow;
using Wildrun.App.Tweening;
using Wildrun.Core.Analytics;
using Wildrun.Core.Diagnostics;
using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Core.Rules;
using Wildrun.Engine.Objects;
using Wildrun.Meta;
using Wildrun.Players;
using Wildrun.Tutorial;

namespace Wildrun.Match;

/// <summary>
/// Runs one phase of a level: creates the seats, deals, turns the first discard, passes the turn with skips
/// and super skips, answers the seats' requests, and scores and reports the phase when a seat goes out (or
/// when the table locks and nobody can).
/// </summary>
public class GamePlayManager : Component
{
    /// <summary>Seconds a skipped seat's turn shows before its mark clears.</summary>
    public const float SkippedTurnSeconds = 1.5f;

    /// <summary>Seconds between a skipped seat's mark clearing and the next seat's turn.</summary>
    public const float AfterSkipSeconds = 1f;

    /// <summary>Extra turns owed after the first one that a super skip gives at once.</summary>
    public const int SuperSkipExtraTurns = 2;

    /// <summary>The seat component each kind of computer opponent gets; attached to its seat object when there is one.</summary>
    public static readonly Dictionary<OpponentType, Func<SceneObject?, OpponentPlayer>> opponentComponentAdders = new()
    {
        [OpponentType.AI] = seat => seat is null ? new AIPlayer() : seat.AddComponent<AIPlayer>(),
        [OpponentType.Tutorial] = seat => seat is null ? new TutorialPlayer() : seat.AddComponent<TutorialPlayer>(),
    };

    public DrawPile drawPile = null!;
    public DiscardPile discardPile = null!;
    public IPlayer localPlayer = null!;
    public IGamePlayManagerView? gamePlayManagerUI;
    public IRibbonMessage? ribbonMessage;
    public IPhaseReporter phaseReporter = null!;
    public ITableClock clock = TableClock.Default;
    public TableRandom random = new();

    /// <summary>
    /// The tutorial director's start (its BeginThenCall): given the first hand-over of the turn, it runs it
    /// when its script allows. Null outside the tutorial match.
    /// </summary>
    public Action<Action>? beginTutorial;

    /// <summary>When set, makes the seat of each computer opponent (by seat index) instead of the opponent table.</summary>
    public Func<int, IPlayer>? seatFactory;

    public IPlayer[] players = [];
    public ArenaData? arenaData;
    public LevelData levelData = null!;
    public int turnPlayerIndex;
    public int superSkipTurn;

    private bool phaseEnded;
    private bool onTable;
    private bool started;

    /// <summary>Takes one power-up of the named resource ("power_up_wild", "power_up_super_skip") from the user.</summary>
    public Action<string> spendPowerUp = SpendUserPowerUp;

    /// <summary>A power-up card was brought into the match: "power_up_wild" or "power_up_super_skip".</summary>
    public event Action<string>? PowerUpUsed;

    /// <summary>The server answered the phase result.</summary>
    public event Action<FinishPhaseData>? PhaseFinished;

    /// <summary>The user left the match.</summary>
    public event Action? ExitToMenu;

    /// <summary>A seat's discard has been handled and the turn passed on (or the phase ended).</summary>
    public event Action<IPlayer, Card?>? TurnEnded;

    /// <summary>Raised for each card the deal gives a seat.</summary>
    public event Action<IPlayer, Card>? CardDealt;

    /// <summary>Something happened that the player should be told of: a turn, a skip, a lay-down, a seat going out.</summary>
    public event Action<TableNews>? News;

    /// <summary>Seat whose turn it is.</summary>
    public IPlayer TurnPlayer => players[turnPlayerIndex];

    public bool PhaseEnded => phaseEnded;

    protected override void Awake()
    {
        onTable = true;
        gamePlayManagerUI ??= GetComponent<IGamePlayManagerView>();
    }

    /// <summary>The tutorial director in the tutorial match, else null.</summary>
    public ITutorialDirector? tutorial;

    /// <summary>Sets the match up; play starts at once unless the level offers power-ups.</summary>
    public void Initialize(ArenaData? arenaData, LevelData levelData, ITutorialContent? tutorialContent = null)
    {
        this.arenaData = arenaData;
        this.levelData = levelData;
        drawPile.random = random;
        drawPile.Initialize();

        var seats = new List<IPlayer> { localPlayer };
        levelData.extraLevelData ??= new ExtraLevelData();

        var opponentCount = levelData.bots.Length - 1;
        // Without a screen, a manager in a scene still gives each seat an object of its own to wait on.
        var seatObjects = gamePlayManagerUI?.Initialize(levelData.extraLevelData, opponentCount)
            ?? (onTable ? Enumerable.Range(1, opponentCount).Select(i => new SceneObject($"Seat {i}", SceneObject)).ToArray() : null);
        for (var i = 1; i <= opponentCount; i++)
            seats.Add(seatFactory?.Invoke(i) ?? AttachOpponent(levelData.bots[i], seatObjects?[i - 1]));

        players = seats.ToArray();
        if (gamePlayManagerUI is not null)
        {
            gamePlayManagerUI.PlayClick += (wild, superSkip) => Play(wild, superSkip).Forget();
            gamePlayManagerUI.Exit += OnExit;
            gamePlayManagerUI.ShowTopStatus(false);
            gamePlayManagerUI.ShowBackButton(tutorialContent is null && levelData.extraLevelData.MenuButtonAvailable);
        }
        if (tutorialContent is not null)
        {
            // Before the seats are initialised: the director's handlers on the local seat run first.
            tutorial = gamePlayManagerUI?.EnableTutorial(tutorialContent);
            if (tutorial is not null)
                beginTutorial = tutorial.BeginThenCall;
            drawPile.LoadCardDataObjects(tutorialContent.cardDataObjects);
        }

        for (var i = 0; i < players.Length; i++)
            players[i].Initialize(players, levelData, i);

        if (!levelData.extraLevelData.PowerUpAvailable)
            Play(false, false).Forget();
    }

    /// <summary>Deals, gives the local seat its power-up cards, turns the first discard and passes the first turn.</summary>
    public async Task Play(bool wild, bool superSkip)
    {
        // A second start (the dialog closed twice) would deal a second time.
        if (started)
        {
            CoreLog.Warning("Error!");
            return;
        }
        started = true;
        if (ribbonMessage is not null && !await ribbonMessage.Show("start"))
            return;

        var phaseDifficulty = PhaseDifficulty();
        var cardCount = levelData.extraLevelData?.playerCardCount ?? ExtraLevelData.DefaultPlayerCardCount;
        foreach (var seat in players)
        {
            seat.Confirm += PlayerConfirm;
            seat.Discard += PlayerDiscard;
            seat.Draw += PlayerDraw;

            var isLocal = ReferenceEquals(seat, localPlayer);
            var powerUps = isLocal ? (wild ? 1 : 0) + (superSkip ? 1 : 0) : 0;
            seat.PlayerData.SetWildChance(
                isLocal ? levelData.difficulty.player_hand_wild_chance : levelData.difficulty.bots_hand_wild_chance,
                phaseDifficulty);

            for (var i = 0; i < cardCount - powerUps; i++)
            {
                var card = drawPile.GetCard(seat.PlayerData.WildChance);
                seat.Add(card);
                CardDealt?.Invoke(seat, card);
                if (isLocal)
                    ReportLocalCard(card, "Random");
                await Delay(0.1f);
            }
        }

        if (wild)
            await GivePowerUp(drawPile.GetWildCard, "power_up_wild", ResourceCurrency.Wild);
        if (superSkip)
            await GivePowerUp(drawPile.SuperSkip, "power_up_super_skip", ResourceCurrency.SuperSkip);

        var first = drawPile.GetNumberCard();
        first.Show(true);
        discardPile.Add(first);

        turnPlayerIndex = levelData.LastTurnPlayer;
        await Delay(1f);
        if (beginTutorial is not null)
            beginTutorial(() => NextPlayer().Forget());
        else
            NextPlayer().Forget();
    }

    /// <summary>Hands the local seat a power-up card, 0.2 s after the last card and before the next, and spends it.</summary>
    private async Task GivePowerUp(Func<Card> take, string resource, ResourceCurrency currency)
    {
        await Delay(0.2f);
        localPlayer.Add(take());
        spendPowerUp(resource);
        PowerUpUsed?.Invoke(resource);
        MatchAnalytics.Design($"Gameplay:PowerUps:{currency}_Entry:" + MatchAnalytics.LevelPhase(levelData));
        MatchAnalytics.Spent(levelData, currency);
        await Delay(0.2f);
    }

    /// <summary>Offers the turn to the next seat; a skipped seat only shows its skip and passes on.</summary>
    public async Task NextPlayer()
    {
        if (phaseEnded)
            return;
        turnPlayerIndex = (turnPlayerIndex + 1) % players.Length;
        var seat = players[turnPlayerIndex];
        if (seat.Skip)
        {
            News?.Invoke(new TableNews(TableNewsKind.SkipUsed, seat));
            await Delay(SkippedTurnSeconds);
            seat.SkipTurn();
            clock.Invoke(this, () => NextPlayer().Forget(), AfterSkipSeconds);
            return;
        }

        var offered = discardPile.Pickable() ? discardPile.TopCard() : null;
        News?.Invoke(new TableNews(TableNewsKind.Turn, seat));
        seat.PlayTurn(offered);
        if (ReferenceEquals(seat, localPlayer) && drawPile.InScene && discardPile.InScene)
        {
            await Delay(0.6f);
            await HopPiles(offered is not null);
        }
    }

    /// <summary>A hint for the local seat: the piles it may draw from hop up and down.</summary>
    private async Task HopPiles(bool discardPileToo)
    {
        const float Height = 30f;
        const float Seconds = 0.2f;
        // The canvas's y grows downward, so up is towards smaller y.
        var up = new Vector3(0, -Height, 0);
        var draw = drawPile.SceneObject;
        var discard = discardPile.SceneObject;
        if (discardPileToo)
            Move(discard, up, EaseType.SinOut);
        await Move(draw, up, EaseType.SinOut).Task;
        Move(draw, -up, EaseType.SinIn);
        if (discardPileToo)
            Move(discard, -up, EaseType.SinIn);

        Tween Move(SceneObject pile, Vector3 by, EaseType ease)
        {
            var from = pile.Transform.Position;
            return pile.Tween(from, from + by, position => pile.Transform.Position = position, Seconds).Ease(ease);
        }
    }

    public void PlayerDraw(IPlayer player, bool fromDiscardPile)
    {
        CheckTurn(player);
        var seat = TurnPlayer;
        if (fromDiscardPile && !discardPile.Pickable())
        {
            // Only reachable by a seat that was not offered the card; it draws from the draw pile instead.
            CoreLog.Warning("Error!");
            fromDiscardPile = false;
        }
        if (fromDiscardPile)
        {
            seat.Drew(discardPile.GetCard());
            News?.Invoke(new TableNews(TableNewsKind.Drew, seat));
            return;
        }
        var card = drawPile.GetCard(player.PlayerData.WildChance);
        seat.Drew(card);
        News?.Invoke(new TableNews(TableNewsKind.Drew, seat));
        if (ReferenceEquals(seat, localPlayer))
            ReportLocalCard(card, "Deck");
    }

    private void ReportLocalCard(Card card, string source)
    {
        var kind = card.CardData.cardType switch
        {
            CardType.Wild => "Wild",
            CardType.Skip => "Skip",
            _ => null,
        };
        if (kind is not null)
            MatchAnalytics.Design($"Gameplay:PowerUps:{kind}_{source}:" + MatchAnalytics.LevelPhase(levelData));
    }

    public void PlayerConfirm(IPlayer player)
    {
        CheckTurn(player);
        News?.Invoke(new TableNews(TableNewsKind.LaidDown, player));
    }

    public void PlayerDiscard(IPlayer player, Card? card)
    {
        HandleDiscard(player, card);
        TurnEnded?.Invoke(player, card);
    }

    private void HandleDiscard(IPlayer player, Card? card)
    {
        CheckTurn(player);
        var seat = TurnPlayer;
        if (card is null)
        {
            if (seat.Cards.Length > 0)
                CoreLog.Warning("Error!");
            PlayerWin(player);
            return;
        }

        discardPile.Add(card);
        if (seat.Cards.Length == 0)
        {
            PlayerWin(player);
            return;
        }
        if (LockedTable.Holds(players, drawPile, discardPile))
        {
            EndPhase(locked: true);
            return;
        }

        if (card.CardData.cardType == CardType.SuperSkip && card.SkipedPlayer is not null)
        {
            foreach (var other in players)
            {
                if (!ReferenceEquals(other, seat))
                    other.SuperSkiped(player);
            }
            superSkipTurn = SuperSkipExtraTurns;
            News?.Invoke(new TableNews(TableNewsKind.SuperSkipped, seat));
            seat.PlayTurn(null);
            return;
        }

        if (superSkipTurn > 0)
        {
            superSkipTurn--;
            foreach (var other in players)
            {
                if (!ReferenceEquals(other, seat))
                    other.SuperSkiped(null);
            }
            // Each extra turn starts with a draw again, and the line says so.
            News?.Invoke(new TableNews(TableNewsKind.Turn, seat));
            // The card just discarded is offered back only if the pile lets it be taken: a Skip or
            // SuperSkip on top is not, and a seat that took it would get a draw pile card instead.
            seat.PlayTurn(discardPile.Pickable() ? card : null);
            return;
        }

        if (card.CardData.cardType == CardType.Skip && card.SkipedPlayer is { } target)
        {
            target.SkipedBy(player);
            News?.Invoke(new TableNews(TableNewsKind.Skipped, target, player));
        }
        NextPlayer().Forget();
    }

    /// <summary>Scores every seat, reports the phase and waits for the answer; no further turn starts.</summary>
    public void PlayerWin(IPlayer wonPlayer)
    {
        if (phaseEnded)
        {
            CoreLog.Warning("Error!");
            return;
        }
        CheckTurn(wonPlayer);
        var turnCards = TurnPlayer.Cards.Length;
        if (turnCards != 0)
            CoreLog.Warning($"Player cards count is not zero! player index: {turnPlayerIndex} card count: {turnCards}");
        EndPhase(locked: false);
    }

    // A locked table has no winner: every seat scores what it holds, and all of them laid down.
    private void EndPhase(bool locked)
    {
        phaseEnded = true;
        foreach (var seat in players)
            seat.PlayerData.levelProgressData.CalculateResult(seat.Confirmed, seat.Cards.ToCardDataArray());
        News?.Invoke(new TableNews(locked ? TableNewsKind.Locked : TableNewsKind.WentOut, TurnPlayer));

        var data = levelData.MatchEnded(turnPlayerIndex, locked);
        phaseReporter.FinishPhase(data, FinishPhaseReceived);
    }

    /// <summary>The answer to the phase result: stars and progress, then the phase end screens.</summary>
    public void FinishPhaseReceived(FinishPhaseData finishPhase)
    {
        var stars = finishPhase.finish_level_data?.user?.stars ?? 0;
        if (finishPhase.is_level_finished && stars >= 1)
        {
            var heldStars = levelData.userLevel?.stars_count ?? 0;
            // The server keeps a level's best result: a weaker run must not take stars away on the device.
            var bestStars = Math.Max(stars, heldStars);
            levelData.userLevel = new UserLevel { stars_count = bestStars };
            if (arenaData is not null)
            {
                var lastLevelId = finishPhase.finish_level_data!.last_level_id;
                if (lastLevelId >= 1)
                {
                    arenaData.userArenaData.last_level_id = lastLevelId;
                    Meta.Journey.JourneyProgress.CurrentLevelMoved(Online.NetworkDataScriptable.Run.arenaDatas, lastLevelId);
                }
                arenaData.userArenaData.stars_count += bestStars - heldStars;
            }
        }

        ReportPhaseResult(finishPhase, stars);
        PhaseFinished?.Invoke(finishPhase);
        gamePlayManagerUI?.ShowPhaseEnd(arenaData, levelData).Forget();
    }

    private void ReportPhaseResult(FinishPhaseData finishPhase, int stars)
    {
        var analytics = MatchAnalytics.Service;
        if (analytics is null)
            return;
        var id = levelData.id.ToString(CultureInfo.InvariantCulture);
        var progress = levelData.bots[0].levelProgressData;
        if (finishPhase.is_level_finished)
        {
            if (stars >= 1)
            {
                if (arenaData is not null)
                    analytics.SetCustomDimensions02(arenaData.userArenaData.last_level_id);
                analytics.Design("Journey:Stars:Levels:" + id, stars);
                analytics.Design($"Game_Status:Levels:{id}:Win", finishPhase.finish_level_data.user.position);
            }
            else
            {
                analytics.Design($"Game_Status:Levels:{id}:Lose", progress.phase + 1);
            }
        }

        // The phase just played: a passed phase is already counted in the progress.
        var played = (progress.phasePassed ? progress.phase : progress.phase + 1).ToString(CultureInfo.InvariantCulture);
        string[] parts =
        [
            (arenaData?.arena ?? 0).ToString(CultureInfo.InvariantCulture),
            levelData.level.ToString(CultureInfo.InvariantCulture),
            played,
        ];
        var outcome = progress.phasePassed ? "Win" : "Lose";
        analytics.Progression(progress.phasePassed ? "complete" : "fail", parts, progress.score);
        analytics.Design($"Game_Status:Phases:{id}:{played}:{outcome}");
        analytics.Design($"Game_Status:{outcome}:{id}:{played}");
    }

    /// <summary>Leaving the match always goes to the menu, whatever the argument.</summary>
    public void OnExit(bool loadNextPhase)
    {
        ExitToMenu?.Invoke();
        SceneLoader.instance?.LoadMenu();
    }

    // The setters raise the resources' change notification, which saves them. A count never goes below zero.
    private static void SpendUserPowerUp(string resource)
    {
        var resources = UserData.UserResources;
        if (resource == "power_up_wild" && resources.Power_up_wild > 0)
            resources.Power_up_wild -= 1;
        else if (resource == "power_up_super_skip" && resources.Power_up_super_skip > 0)
            resources.Power_up_super_skip -= 1;
    }

    private OpponentPlayer AttachOpponent(PlayerData bot, SceneObject? seatObject)
    {
        if (!opponentComponentAdders.TryGetValue(bot.opponentType, out var adder))
        {
            CoreLog.Error($"No seat for opponent type {bot.opponentType}; a bot plays it.");
            adder = opponentComponentAdders[OpponentType.AI];
        }
        var seat = adder(seatObject);
        seat.clock = clock;
        seat.random = random;
        seat.LoadOpponentData(bot.opponentData);
        return seat;
    }

    private void CheckTurn(IPlayer player)
    {
        if (players.Length == 0 || !ReferenceEquals(player, TurnPlayer))
            CoreLog.Warning("Error!");
    }

    // Every seat's chance follows the phase the local player is on.
    private float PhaseDifficulty()
    {
        var phase = localPlayer.PlayerData.levelProgressData.phase;
        return levelData.phases.Length == 0 ? 1 : levelData.phases[Math.Clamp(phase, 0, levelData.phases.Length - 1)].difficulty;
    }

    private Task<bool> Delay(float seconds) => clock.Delay(this, seconds);
}
