using Wildrun.Core.Rules;
using Wildrun.Match;

namespace Wildrun.Players;

/// <summary>
/// The computer opponent: draws where the phase or the groups on the table can use the card, lays the
/// whole phase down as soon as the solver allows, adds every card it can to the groups, then discards by a
/// short list of priorities, aiming its skip cards at the best placed opponent.
/// </summary>
public class AIPlayer : OpponentPlayer
{
    /// <summary>Numbers above this cost 10 points: the first cards to go once the phase is down.</summary>
    private const int HighCardNumber = 9;

    /// <summary>
    /// Turns after which a bot that has still not laid down stops playing by its usual discards and builds
    /// towards its phase: it keeps what fits together and lets go of wilds it cannot use. Most phases end
    /// well before; without this a table of hoarding bots can go on for thousands of turns.
    /// </summary>
    public const int PatienceTurns = 12;

    private static readonly bool[] Ends = [true, false];

    private int turnsPlayed;

    /// <summary>Long in the phase without having laid down.</summary>
    private bool Building => !Confirmed && turnsPlayed > PatienceTurns;

    public override void PlayTurn(Card? card)
    {
        turnsPlayed++;
        DrawRoutine(card).Forget();
    }

    public override void Drew(Card card) => TurnRoutine(card).Forget();

    private async Task DrawRoutine(Card? card)
    {
        await Turn(true);
        await Delay(TablePace.BotLooksSeconds);
        CallDraw(FromDiscardPile(card));
    }

    private bool FromDiscardPile(Card? card)
    {
        if (card is null)
            return false;
        if (card.CardData.cardType == CardType.Wild)
            // While building, a wild the phase has no room for is left, or the wilds go round the table.
            return !Building || Wilds.Count < PhaseBuilding.UsableWilds(ruleDatas) || AI.Solve(ruleDatas, [.. cards, card]) is not null;
        if (Confirmed)
            return Discardable(card);
        // Taken only when the whole phase could then be laid down, even if the hand alone would do.
        return AI.Solve(ruleDatas, [.. cards, card]) is not null;
    }

    private async Task TurnRoutine(Card card)
    {
        Add(card);
        await Delay(1f);

        if (!Confirmed && AI.Solve(ruleDatas, Cards) is { } solutions)
        {
            var solution = solutions[0];
            var layingDown = new List<Task>(rules.Length);
            for (var i = 0; i < rules.Length; i++)
            {
                await Delay(0.1f);
                layingDown.Add(rules[i].Confirm(solution[rules[i].RuleData]));
            }
            CallConfirm();
            await Delay(1f);
            // A group of ten or more cards is still being laid when the pause ends: wait for it, so the
            // groups accept cards before this seat tries to add to them.
            await Task.WhenAll(layingDown);
        }

        if (Confirmed)
            await DiscardOnRules();

        await Delay(TablePace.BotShowsDiscardSeconds);
        if (!IsDestroyed)
            CallDiscard(CardToDiscard());
    }

    /// <summary>Whether the card fits an end of any laid-down group on the table.</summary>
    private bool Discardable(Card card)
    {
        foreach (var player in players)
        {
            if (!player.Confirmed)
                continue;
            foreach (var rule in player.Rules)
            {
                if (rule.Discardable(card, true) || rule.Discardable(card, false))
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Adds every card it can to the laid-down groups: seat by seat, area by area, left end then right end,
    /// each pass over a fresh copy of the hand.
    /// </summary>
    private async Task DiscardOnRules()
    {
        if (!Confirmed)
            return;
        foreach (var player in players)
        {
            if (!player.Confirmed)
                continue;
            foreach (var rule in player.Rules)
            {
                foreach (var left in Ends)
                {
                    foreach (var card in Cards)
                    {
                        if (!rule.Discardable(card, left))
                            continue;
                        rule.Discard(card, left);
                        await Delay(0.5f);
                    }
                }
            }
        }
    }

    private Card? CardToDiscard()
    {
        if (cards.Count == 0)
            return null;
        if (cards.Count == 1)
            return cards[0];

        var chosen = FindSkip() is not null ? DedicatedSkip()
            : Confirmed ? DiscardMax()
            : (Building || NextPlayer.Confirmed) && SurplusWild() is { } surplus ? surplus
            : Building ? PhaseBuilding.LeastUseful(cards, ruleDatas) ?? cards[0]
            : NextPlayer.Confirmed && !LeftBehind ? DiscardUndiscardable()
            : DiscardUseless(cards);

        // A SuperSkip that came back through the draw pile is played as a super skip, at a fresh target.
        if (chosen.CardData.cardType == CardType.SuperSkip)
            chosen.SkipedPlayer = PlayerToSkip();
        return chosen;
    }

    /// <summary>
    /// Every other seat has laid its phase down. Holding back the cards that fit their groups then only
    /// delays them, and when this seat can no longer lay down (the cards it lacks are on the table) it
    /// keeps the phase from ever ending: the others draw nothing they can add, and nobody goes out.
    /// </summary>
    private bool LeftBehind => players.All(player => ReferenceEquals(player, this) || player.Confirmed);

    /// <summary>
    /// A wild beyond what the phase's rules can take. The solver puts at most one wild in a colour group and
    /// never lays a group without a number card, so extra wilds can never help this seat lay down; kept,
    /// they block the groups on the table that need them, and a seat holding them all can stall the phase.
    /// It goes to a next seat that has laid down, which adds it to a group; early in the phase a seat still
    /// building would take it and pass it on, round and round, so only a seat long at it lets it go then
    /// (and such a seat takes no wild it has no room for).
    /// </summary>
    private Card? SurplusWild()
    {
        var wilds = Wilds;
        return wilds.Count > PhaseBuilding.UsableWilds(ruleDatas) ? wilds[0] : null;
    }

    private List<Card> Wilds => cards.FindAll(card => card.CardData.cardType == CardType.Wild);

    private Card? FindSkip() => cards.Find(card => card.CardData.cardType == CardType.Skip);

    private Card DedicatedSkip()
    {
        var skip = FindSkip()!;
        skip.SkipedPlayer = PlayerToSkip();
        return skip;
    }

    private Card DiscardMax() =>
        cards.Find(card => card.CardData.cardNumber > HighCardNumber) ?? cards[random.Range(cards.Count)];

    private Card DiscardUndiscardable()
    {
        var useless = cards.Where(card => !Discardable(card)).ToList();
        return DiscardUseless(useless.Count > 0 ? useless : cards);
    }

    private static Card DiscardUseless(List<Card> discardableCards) =>
        discardableCards.Find(card => card.CardData.cardType == CardType.Number) ?? discardableCards[0];

    /// <summary>The next seat to play: the first one after this that is not skipped (this one if all others are).</summary>
    private IPlayer NextPlayer
    {
        get
        {
            for (var step = 1; step < players.Length; step++)
            {
                var player = players[(playerIndex + step) % players.Length];
                if (!player.Skip)
                    return player;
            }
            return this;
        }
    }

    /// <summary>
    /// Among the other seats not yet skipped: if a seat of the highest phase has laid down, the laid-down seat
    /// with the fewest cards; otherwise the highest phase seat with the best score. Ties go to the earlier seat.
    /// </summary>
    private IPlayer? PlayerToSkip()
    {
        var notSkiped = NotSkipedPlayers();
        var (_, maxPhasePlayers) = MaxPhasePlayers(notSkiped);
        if (ConfirmedExist(maxPhasePlayers))
            return LowestCards(notSkiped);

        IPlayer? best = null;
        foreach (var player in maxPhasePlayers)
        {
            if (best is null || player.PlayerData.levelProgressData.score > best.PlayerData.levelProgressData.score)
                best = player;
        }
        return best;
    }

    private List<IPlayer> NotSkipedPlayers() =>
        players.Where(player => !ReferenceEquals(player, this) && !player.Skip).ToList();

    private static (int phase, List<IPlayer> players) MaxPhasePlayers(List<IPlayer> candidates)
    {
        var maxPhase = 0;
        foreach (var player in candidates)
            maxPhase = Math.Max(maxPhase, player.PlayerData.levelProgressData.phase);
        return (maxPhase, candidates.Where(player => player.PlayerData.levelProgressData.phase == maxPhase).ToList());
    }

    private static bool ConfirmedExist(List<IPlayer> candidates) => candidates.Any(player => player.Confirmed);

    private static IPlayer? LowestCards(List<IPlayer> candidates)
    {
        IPlayer? lowest = null;
        foreach (var player in candidates)
        {
            if (player.Confirmed && (lowest is null || player.Cards.Length < lowest.Cards.Length))
                lowest = player;
        }
        return lowest;
    }
}
