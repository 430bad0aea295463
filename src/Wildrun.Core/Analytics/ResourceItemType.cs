namespace Wildrun.Core.Analytics;

/// <summary>Item types of resource events; sent by name. The game sends only <see cref="Game"/>.</summary>
public enum ResourceItemType
{
    Game = 0,
    Menu = 1,
}
