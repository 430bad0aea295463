namespace Wildrun.Core.Analytics;

/// <summary>Currency names of resource events; sent by name.</summary>
public enum ResourceCurrency
{
    Gem = 0,
    Wild = 1,
    SuperSkip = 2,
    MagicWild = 3,
    Energy = 4,
}
