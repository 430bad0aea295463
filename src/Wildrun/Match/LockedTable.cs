using Wildrun.Players;

namespace Wildrun.Match;

/// <summary>
/// A table on which no seat can ever go out: every seat has laid down, so a hand shrinks only by adding to a
/// group, and no card outside the groups (in a hand or a pile) fits an end of any group, so no group end can
/// change either. Play would go round for ever; the phase ends instead, with no winner.
/// </summary>
public static class LockedTable
{
    public static bool Holds(IReadOnlyList<IPlayer> seats, DrawPile drawPile, DiscardPile discardPile)
    {
        foreach (var seat in seats)
        {
            if (!seat.Confirmed)
                return false;
        }
        foreach (var seat in seats)
        {
            if (AnyFits(seat.Cards, seats))
                return false;
        }
        return !AnyFits(drawPile.Cards, seats) && !AnyFits(discardPile.Cards, seats);
    }

    private static bool AnyFits(IEnumerable<Card> cards, IReadOnlyList<IPlayer> seats)
    {
        foreach (var card in cards)
        {
            foreach (var seat in seats)
            {
                foreach (var rule in seat.Rules)
                {
                    if (rule.Discardable(card, true) || rule.Discardable(card, false))
                        return true;
                }
            }
        }
        return false;
    }
}
