/*
 * Holds a tutorial seat's authored script and checks it, adding a message per bad member to the
 * caller's list.
 */
namespace Wildrun.Core.Levels;

/// <summary>The authored script of a tutorial seat.</summary>
public sealed class TutorialPlayerDataObject : IAuthoredAsset
{
    public TutorialPlayerData tutorialPlayerData = new();

    public void Validate(string path, List<string> errors)
    {
        var data = tutorialPlayerData;
        if (data is null)
        {
            errors.Add($"{path}.tutorialPlayerData: is null");
            // The checks below read members of data and would throw on null.
            return;
        }
        // Turns count from 0, so 0 passes and -1 is reported.
        if (data.winTurn < 0)
            errors.Add($"{path}.tutorialPlayerData.winTurn: {data.winTurn} is not a turn");
        if (data.discardTurns is null)
            errors.Add($"{path}.tutorialPlayerData.discardTurns: is null");
        if (data.drawTurns is null)
            errors.Add($"{path}.tutorialPlayerData.drawTurns: is null");
    }
}
