using System.Collections.Frozen;
using System.Globalization;
using System.Text.Json.Serialization;
using Wildrun.Core.Localization;

namespace Wildrun.Core.Rules;

/// <summary>
/// One rule of a phase: a group of <see cref="count"/> cards of one kind. Only <see cref="type"/> and
/// <see cref="count"/> are content; the rest is table state that <see cref="Clone"/> starts afresh.
/// </summary>
public sealed class RuleData : IComparable<RuleData>
{
    public string type = "";
    public int count;

    private CardPredicate? Predicate;
    private int leftPosition = -1;
    private int rightOffset;

    public static readonly FrozenDictionary<string, RuleType> ruleTypes = new Dictionary<string, RuleType>
    {
        ["color"] = RuleType.Color,
        ["even"] = RuleType.Even,
        ["odd"] = RuleType.Odd,
        ["run"] = RuleType.Run,
        ["set"] = RuleType.Set,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    public static readonly FrozenDictionary<RuleType, int> hardness = new Dictionary<RuleType, int>
    {
        [RuleType.Color] = 4,
        [RuleType.Even] = 2,
        [RuleType.Odd] = 2,
        [RuleType.Run] = 11,
        [RuleType.Set] = 12,
    }.ToFrozenDictionary();

    // Even and odd ignore the reference card, so one test object serves every rule of those types.
    private static readonly CardPredicate EvenPredicate = (card, _) =>
        card.cardType == CardType.Wild || (card.cardType == CardType.Number && card.cardNumber % 2 == 0);

    private static readonly CardPredicate OddPredicate = (card, _) =>
        card.cardType == CardType.Wild || (card.cardType == CardType.Number && card.cardNumber % 2 == 1);

    public static readonly FrozenDictionary<RuleType, Func<CardData, int, CardPredicate>> predicateCreators =
        new Dictionary<RuleType, Func<CardData, int, CardPredicate>>
        {
            [RuleType.Color] = CreateColorPredicate,
            [RuleType.Even] = (_, _) => EvenPredicate,
            [RuleType.Odd] = (_, _) => OddPredicate,
            [RuleType.Run] = CreateRunPredicate,
            [RuleType.Set] = CreateSetPredicate,
        }.ToFrozenDictionary();

    /// <summary>For the JSON reader; the fields are filled afterwards.</summary>
    public RuleData()
    {
    }

    public RuleData(string type, int count)
    {
        this.type = type;
        this.count = count;
    }

    [JsonIgnore]
    public bool Confirmed { get; private set; }

    /// <summary>The type the <see cref="type"/> string names; any other string is a data error.</summary>
    [JsonIgnore]
    public RuleType ruleType =>
        type is not null && ruleTypes.TryGetValue(type, out var ruleType)
            ? ruleType
            : throw new FormatException(
                $"Unknown rule type \"{type ?? "null"}\" (expected one of: {string.Join(", ", ruleTypes.Keys)})");

    [JsonIgnore]
    public string Title => ToString();

    [JsonIgnore]
    public string Description => GetDescription();

    public RuleData Clone() => new(type, count);

    /// <summary>
    /// Whether the cards, in their on-table order, satisfy the rule. A confirmed rule always passes.
    /// Stores the membership test built from the first non-wild card for later extensions.
    /// </summary>
    public bool Check(IReadOnlyList<CardData> cardDatas)
    {
        if (Confirmed)
            return true;
        if (cardDatas.Count != count)
            return false;

        var referenceIndex = -1;
        for (var i = 0; i < cardDatas.Count; i++)
        {
            if (cardDatas[i].cardType != CardType.Wild)
            {
                referenceIndex = i;
                break;
            }
        }
        if (referenceIndex < 0)
            return false;

        var predicate = CreatePredicate(ruleType, cardDatas[referenceIndex], referenceIndex);
        Predicate = predicate;
        for (var i = 0; i < cardDatas.Count; i++)
        {
            if (!predicate(cardDatas[i], i))
                return false;
        }
        return true;
    }

    /// <summary>Lays the group down. Callers check first; a failing group is a programming error.</summary>
    public void Confirm(IReadOnlyList<CardData> cardDatas)
    {
        if (!Check(cardDatas))
            throw new InvalidOperationException("Can't Confirm!");
        Confirmed = true;
    }

    /// <summary>Whether the card may be added on the left or right end of the laid-down group.</summary>
    public bool Discardable(CardData cardData, bool left)
    {
        // Before it is laid down there is no group to extend.
        if (!Confirmed || Predicate is null)
            return false;
        return Predicate(cardData, left ? leftPosition : count + rightOffset);
    }

    public void Discard(CardData cardData, bool left)
    {
        if (!Discardable(cardData, left))
            throw new InvalidOperationException("Can't Discard!");
        if (left)
            leftPosition--;
        else
            rightOffset++;
    }

    /// <summary>Easier rules first: lower hardness, then fewer cards.</summary>
    public int CompareTo(RuleData? other)
    {
        if (other is null)
            return 1;
        var byHardness = hardness[ruleType].CompareTo(hardness[other.ruleType]);
        return byHardness != 0 ? byHardness : count.CompareTo(other.count);
    }

    public override string ToString() => Localize("rule_");

    public string GetDescription() => Localize("rule_description_");

    public static CardPredicate CreatePredicate(RuleType ruleType, CardData cardData, int index) =>
        predicateCreators[ruleType](cardData, index);

    private string Localize(string keyPrefix)
    {
        var template = LocalizationManager.GetValue(keyPrefix + ruleType.ToString().ToLowerInvariant());
        try
        {
            return string.Format(CultureInfo.InvariantCulture, template, count);
        }
        catch (FormatException)
        {
            // A table text with stray braces must not take the screen down; show it unformatted.
            return template;
        }
    }

    private static CardPredicate CreateColorPredicate(CardData reference, int referenceIndex)
    {
        var color = reference.cardColor;
        return (card, _) =>
            card.cardType == CardType.Wild || (card.cardType == CardType.Number && card.cardColor == color);
    }

    private static CardPredicate CreateSetPredicate(CardData reference, int referenceIndex)
    {
        var number = reference.cardNumber;
        return (card, _) =>
            card.cardType == CardType.Wild || (card.cardType == CardType.Number && card.cardNumber == number);
    }

    private static CardPredicate CreateRunPredicate(CardData reference, int referenceIndex)
    {
        var start = reference.cardNumber - referenceIndex;
        return (card, position) =>
        {
            var expected = start + position;
            if (expected is < 1 or > 12)
                return false;
            return card.cardType == CardType.Wild
                || (card.cardType == CardType.Number && card.cardNumber == expected);
        };
    }
}
