namespace Wildrun.Players;

/// <summary>What an editable rule area of the local seat asks of its view (the row the user arranges).</summary>
public interface ILocalRuleView
{
    /// <summary>The cards of the row changed.</summary>
    event Action? CardsChange;

    IReadOnlyList<Card> Cards { get; }

    void Solved(bool solved);

    /// <summary>Row closed for drops, indicator hidden, no more change reports.</summary>
    void Confirmed();

    void EnableDropOnRule(bool value);

    void OnTopCanvas();

    void RemoveOnTopCanvas();
}
