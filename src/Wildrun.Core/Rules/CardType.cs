namespace Wildrun.Core.Rules;

/// <summary>Kind of a card. The numeric order is also the sort order of the kinds.</summary>
public enum CardType
{
    Number = 0,
    Wild = 1,
    Skip = 2,
    SuperSkip = 3,
}
