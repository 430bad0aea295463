namespace Wildrun.Meta;

/// <summary>The resource kinds the top bar shows, in counter order.</summary>
public enum ResourcesType
{
    energy = 0,
    gem = 1,
    count = 2,
}
