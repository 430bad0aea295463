using Wildrun.Core.Rules;

namespace Wildrun.Players;

/// <summary>
/// A stand-in the rule solver puts in a wild card's place while it tries which number or colour the wild
/// should take. It carries only a value: no view, never on the table, never out of the solver.
/// </summary>
public sealed class FakeCard : Card
{
    public FakeCard(CardData cardData) => Initialize(cardData);
}
