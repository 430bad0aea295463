using Wildrun.Core.Rules;

namespace Wildrun.Players;

/// <summary>One physical card on the table.</summary>
public class Card
{
    public CardData CardData { get; protected set; } = null!;

    public void Initialize(CardData cardData) => CardData = cardData;

    public override string ToString() => CardData.ToString();
}
