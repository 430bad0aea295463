using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Core.Rules;
using Wildrun.Match;
using Wildrun.Players;

namespace Wildrun.Tests.Match;

/// <summary>A turn engine on a simulated clock with seats played by the test.</summary>
internal sealed class MatchTable
{
    public MatchTable(int seats = 3, int cardCount = 10, bool powerUps = false, int seed = 1)
    {
        Seats = Enumerable.Range(0, seats).Select(i => new ScriptedSeat(i == 0 ? "Local" : $"Bot{i}")).ToArray();
        Level = new LevelData(
            Enumerable.Range(0, seats).Select(i => new PlayerData($"seat {i}", null, 1, OpponentType.AI, null) { id = i }).ToArray(),
            [new PhaseData([new RuleData("set", 3), new RuleData("run", 3)], 1)],
            new Difficulty { bots_hand_wild_chance = 1, player_hand_wild_chance = 1 },
            new Star(-60),
            new ExtraLevelData(cardCount, powerUps, true, true));
        Clock = new SimulatedTableClock();
        var random = new TableRandom(seed);
        DrawPile = new DrawPile { random = random };
        DiscardPile = new DiscardPile { drawPile = DrawPile };
        Manager = new GamePlayManager
        {
            drawPile = DrawPile,
            discardPile = DiscardPile,
            localPlayer = Seats[0],
            clock = Clock,
            random = random,
            phaseReporter = new LocalPhaseReporter(Level),
            spendPowerUp = Spent.Add,
        };
        Manager.seatFactory = index => Seats[index];
        foreach (var seat in Seats)
            seat.TurnStarted += TurnLog.Add;
        Manager.PhaseFinished += answer => Answers.Add(answer);
    }

    public ScriptedSeat[] Seats { get; }
    public LevelData Level { get; }
    public SimulatedTableClock Clock { get; }
    public DrawPile DrawPile { get; }
    public DiscardPile DiscardPile { get; }
    public GamePlayManager Manager { get; }
    public List<FinishPhaseData> Answers { get; } = [];

    /// <summary>The user's power-ups taken by the match.</summary>
    public List<string> Spent { get; } = [];

    /// <summary>Every turn given, in order.</summary>
    public List<ScriptedSeat> TurnLog { get; } = [];

    /// <summary>Sets the match up with the scripted seats in place of the computer opponents.</summary>
    public void Start(bool wild = false, bool superSkip = false)
    {
        Clock.Run(() =>
        {
            Manager.Initialize(null, Level);
            if (Level.extraLevelData!.PowerUpAvailable)
                Manager.Play(wild, superSkip).Forget();
        });
    }

    /// <summary>Runs the clock until the seat holds the turn.</summary>
    public void RunUntilTurn(ScriptedSeat seat, double limit = 600)
    {
        var until = Clock.Now + limit;
        while (!ReferenceEquals(TurnLog.LastOrDefault(), seat) && Clock.Now < until)
            Clock.Advance(0.05);
        Assert.True(ReferenceEquals(TurnLog.LastOrDefault(), seat), $"{seat} never got the turn");
    }

    /// <summary>Plays plain turns for the seats before <paramref name="seat"/> until it holds the turn.</summary>
    public void PlayPlainTurnsUntil(ScriptedSeat seat)
    {
        RunUntilTurn(Seats[1]);
        for (var next = 1; !ReferenceEquals(Seats[next], seat); next = (next + 1) % Seats.Length)
        {
            PlayPlainTurn(Seats[next]);
            RunUntilTurn(Seats[(next + 1) % Seats.Length]);
        }
    }

    /// <summary>The seat draws and discards a fresh card of <paramref name="type"/>, aimed at <paramref name="target"/> if given.</summary>
    public Card DiscardNew(ScriptedSeat seat, CardType type, IPlayer? target = null)
    {
        var card = new Card();
        card.Initialize(new CardData(type));
        seat.Add(card);
        Clock.Run(() =>
        {
            seat.DrawCard(false);
            seat.DiscardCard(card, target);
        });
        return card;
    }

    /// <summary>Plays a plain turn for the seat whose turn it is: draw from the draw pile, discard the first Number card.</summary>
    public void PlayPlainTurn(ScriptedSeat seat)
    {
        Clock.Run(() =>
        {
            seat.DrawCard(false);
            seat.DiscardCard(seat.Cards.First(card => card.CardData.cardType == CardType.Number));
        });
    }
}
