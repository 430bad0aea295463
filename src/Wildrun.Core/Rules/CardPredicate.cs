namespace Wildrun.Core.Rules;

/// <summary>Whether a card fits a rule's group at a zero-based position (positions below 0 lie left of the group).</summary>
public delegate bool CardPredicate(CardData cardData, int position);
