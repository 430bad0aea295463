using Wildrun.Core.Levels;
using Wildrun.Core.Records;

namespace Wildrun.Match;

/// <summary>The match hand-over record: written by the scene loader, read when the game scene starts.</summary>
public sealed class GameDataScriptable
{
    public ArenaData? arenaData;
    public LevelData? levelData;
    public bool hasTutorial;
    public ITutorialContent? tutorialContent;
}
