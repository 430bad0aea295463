using Wildrun.Core.Rules;

namespace Wildrun.Players;

/// <summary>What a rule area asks of its view: the row of its cards and the two end drop areas.</summary>
public interface IRuleView
{
    /// <summary>A dragged card was dropped on the left (true) or right end drop area.</summary>
    event Action<Card, bool>? Drop;

    /// <summary>The cards of the row, left to right.</summary>
    IReadOnlyList<Card> Cards { get; }

    void Initialize(RuleData ruleData);

    /// <summary>Adds the card at the front (left true) or the end of the row.</summary>
    void Add(Card card, bool left);

    void EnableDrop(bool discardableOnLeft, bool discardableOnRight);
}
