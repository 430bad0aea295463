namespace Wildrun.Core.Analytics;

/// <summary>The values of the second custom dimension: the band of five levels the user has reached.</summary>
public enum CustomDimensions02
{
    Level1_5 = 0,
    Level6_10 = 1,
    Level11_15 = 2,
    Level16_20 = 3,
    Level21_25 = 4,
    Level26_30 = 5,
    Level31_35 = 6,
}
