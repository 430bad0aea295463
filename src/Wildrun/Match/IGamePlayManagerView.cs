using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Engine.Objects;

namespace Wildrun.Match;

/// <summary>What the turn engine asks of the match screen around the table.</summary>
public interface IGamePlayManagerView
{
    /// <summary>The power-up dialog closed: the chosen wild and super-skip power-ups.</summary>
    event Action<bool, bool>? PlayClick;

    /// <summary>The user leaves the match.</summary>
    event Action<bool>? Exit;

    /// <summary>Creates the opponents' seat objects (and opens the power-up dialog when the level offers it).</summary>
    SceneObject[] Initialize(ExtraLevelData extraLevelData, int opponentCount);

    /// <summary>Hides the top status bar for the match, or shows it again.</summary>
    void ShowTopStatus(bool value);

    /// <summary>Loads the tutorial into its director and returns the director; null when the screen has none.</summary>
    ITutorialDirector? EnableTutorial(ITutorialContent tutorialContent);

    /// <summary>Shows or hides the back button.</summary>
    void ShowBackButton(bool value);

    /// <summary>The phase table, or the level result when the level is over.</summary>
    Task ShowPhaseEnd(ArenaData? arenaData, LevelData levelData);
}
