using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Tutorial;

namespace Wildrun.App.Flow;

/// <summary>The match hand-over record: what the scene loader writes before it loads the game scene.</summary>
public sealed class GameDataScriptable
{
    public ArenaData? arenaData;
    public LevelData? levelData;
    public bool hasTutorial;

    /// <summary>The tutorial script of the first match, or null for a normal match.</summary>
    public TutorialContent? tutorialContent;
}
