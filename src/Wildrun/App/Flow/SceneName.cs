namespace Wildrun.App.Flow;

/// <summary>The scenes of the game; <see cref="Test"/> exists only as a name.</summary>
public enum SceneName
{
    Start = 0,
    Menu = 1,
    Game = 2,
    Test = 3,
}
