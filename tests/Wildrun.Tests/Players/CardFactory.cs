/*
 * Turns short text codes into cards and cards back into codes, so tests can write a hand as "R5
 * B12 W" and compare results as strings. Hand splits the text and sends each piece through Make,
 * which initializes a card with the result of Data.
 */
using Wildrun.Core.Rules;
using Wildrun.Players;

namespace Wildrun.Tests.Players;

/// <summary>Table cards from short codes: "R5" (Red 5), "B12", "G1", "Y7", "W" (Wild), "S" (Skip), "SS" (SuperSkip).</summary>
internal static class CardFactory
{
    /// <summary>
    /// Whole-word codes match first; otherwise the first letter is the colour and the rest the
    /// number, so "B12" gives Blue 12. An unknown letter throws.
    /// </summary>
    public static CardData Data(string code) => code switch
    {
        "W" => new CardData(CardType.Wild),
        "S" => new CardData(CardType.Skip),
        "SS" => new CardData(CardType.SuperSkip),
        _ => new CardData(code[0] switch
        {
            'B' => CardColor.Blue,
            'G' => CardColor.Green,
            'R' => CardColor.Red,
            'Y' => CardColor.Yellow,
            _ => throw new ArgumentException(code),
        }, int.Parse(code[1..])),
    };

    public static Card Make(string code)
    {
        var card = new Card();
        card.Initialize(Data(code));
        return card;
    }

    public static Card[] Hand(string codes) =>
        codes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Make).ToArray();

    public static string Codes(IEnumerable<Card> cards) => string.Join(" ", cards.Select(Code));

    /// <summary>
    /// Reads the card's current data, so a card turned wild reads as "W".
    /// </summary>
    public static string Code(Card card) => card.CardData.cardType switch
    {
        CardType.Wild => "W",
        CardType.Skip => "S",
        CardType.SuperSkip => "SS",
        _ => $"{card.CardData.cardColor.ToString()[0]}{card.CardData.cardNumber}",
    };
}
