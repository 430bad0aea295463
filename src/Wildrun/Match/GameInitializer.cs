using Wildrun.App.Flow;
using Wildrun.Core.Diagnostics;
using Wildrun.Engine.Objects;

namespace Wildrun.Match;

/// <summary>Starts the match of the game scene from the hand-over record.</summary>
public class GameInitializer : Component
{
    public GameDataScriptable gameData = null!;
    public GamePlayManager gamePlayManager = null!;

    /// <summary>Reports phases of levels that have a server record; levels without an arena are answered on the device.</summary>
    public IPhaseReporter serverPhaseReporter = new NetworkPhaseReporter();

    protected override void Start()
    {
        if (gameData.levelData is null)
        {
            CoreLog.Error("[GameInitializer] No level to play.");
            return;
        }
        gamePlayManager.phaseReporter ??= gameData.arenaData is not null
            ? serverPhaseReporter
            : new LocalPhaseReporter(gameData.levelData);
        gamePlayManager.Initialize(gameData.arenaData, gameData.levelData, gameData.hasTutorial ? gameData.tutorialContent : null);
    }
}
