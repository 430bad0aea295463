using System.Text.Json.Serialization;
using Wildrun.Core.Rules;

namespace Wildrun.Core.Levels;

/// <summary>An authored scripted card. For a number card colour and number matter, for the others only the kind.</summary>
public sealed class CardDataObject : IAuthoredAsset
{
    public CardType cardType;
    public CardColor cardColor;
    public int cardNumber;

    [JsonIgnore]
    public CardData CardData =>
        cardType == CardType.Number ? new CardData(cardColor, cardNumber) : new CardData(cardType);

    /// <summary>Whether a card value is the one this entry asks for.</summary>
    public bool Matches(CardData cardData) =>
        cardData.cardType == cardType
        && (cardType != CardType.Number || (cardData.cardColor == cardColor && cardData.cardNumber == cardNumber));

    public void Validate(string path, List<string> errors)
    {
        AuthoredChecks.Defined(cardType, $"{path}.cardType", errors);
        AuthoredChecks.Defined(cardColor, $"{path}.cardColor", errors);
        if (cardType == CardType.Number && cardNumber is < 1 or > 12)
            errors.Add($"{path}.cardNumber: {cardNumber} is not a card number (1 to 12)");
    }
}
