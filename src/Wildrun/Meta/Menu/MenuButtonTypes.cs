namespace Wildrun.Meta.Menu;

/// <summary>The tabs of the menu's bottom bar, in the order of their buttons.</summary>
public enum MenuButtonTypes
{
    journey = 0,
    multiplayer = 1,
    social = 2,
    store = 3,
}
