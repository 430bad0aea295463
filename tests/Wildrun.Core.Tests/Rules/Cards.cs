using Wildrun.Core.Rules;

namespace Wildrun.Core.Tests.Rules;

/// <summary>
/// Short card notation for tests: "R7" red seven, "B12" blue twelve, "G", "Y" likewise;
/// "W" wild, "S" skip, "SS" super skip. Cards are separated by spaces.
/// </summary>
internal static class Cards
{
    public static CardData[] Parse(string notation) =>
        notation.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(One).ToArray();

    public static CardData One(string card) => card switch
    {
        "W" => new CardData(CardType.Wild),
        "S" => new CardData(CardType.Skip),
        "SS" => new CardData(CardType.SuperSkip),
        _ => new CardData(ColorOf(card[0]), int.Parse(card[1..])),
    };

    public static string Format(IEnumerable<CardData> cards) => string.Join(" ", cards.Select(Format));

    public static string Format(CardData card) => card.cardType switch
    {
        CardType.Wild => "W",
        CardType.Skip => "S",
        CardType.SuperSkip => "SS",
        _ => $"{card.cardColor.ToString()[0]}{card.cardNumber}",
    };

    private static CardColor ColorOf(char letter) => letter switch
    {
        'B' => CardColor.Blue,
        'G' => CardColor.Green,
        'R' => CardColor.Red,
        'Y' => CardColor.Yellow,
        _ => throw new ArgumentException($"Unknown colour letter '{letter}'"),
    };
}
