using System.Globalization;
using Wildrun.App.Dialogs;
using Wildrun.Core.Diagnostics;
using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Meta;
using Wildrun.Online;

namespace Wildrun.TableUI;

/// <summary>
/// The level dialog's form on the journey map: it asks the server for the user's progress in the level and
/// waits for it, places the seats by the server's records, and closes by its button or the back key.
/// </summary>
public sealed partial class LevelDialogUI
{
    // The level of the showing on the map that waits for its progress, and the closing it put on the back stack.
    private LevelData? awaitingProgress;
    private Action? backEntry;

    // The top bar was told the dialog is open and has not yet been told it closed.
    private bool topBarToldOpen;

    // The progress is asked for each showing; the back key closes the dialog like any other. While it is
    // open the top bar's avatar is hidden and its counters do not open the store behind the dialog.
    private void ShowOnMap(LevelData levelData)
    {
        LevelDialogEvents.OnShow(false);
        topBarToldOpen = true;
        if (backEntry is null)
        {
            backEntry = CloseFromBack;
            BackStack.Add(backEntry);
        }
        var requested = levelData;
        awaitingProgress = requested;
        Network.Receive<LevelProgress>(reply => LevelProgressReceived(requested, reply));
        Network.Send(new LevelProgress { data = new LevelProgressData { level_id = levelData.level } });
        Waiting(true);
    }

    /// <summary>
    /// The user's progress in a level opened on the map: every seat placed by the server's records, then the
    /// rows. A reply for a level no longer on show (closed, or another opened since) changes nothing.
    /// </summary>
    public void LevelProgressReceived(LevelData levelData, LevelProgress reply)
    {
        if (!ReferenceEquals(awaitingProgress, levelData) || !IsShowing || reply.data.level_id != levelData.level)
            return;
        awaitingProgress = null;
        Waiting(false);
        if (reply.data.phase_data.bot_phases is not null)
            Merge(levelData, reply.data.phase_data);
        Show(levelData);
    }

    /// <summary>
    /// Places the user and every opponent named in <paramref name="phaseProgressData"/> on the phase its
    /// record is on (one further when the record is won), with the record's points as its score.
    /// A record naming a phase or an opponent the level does not have is logged and left out.
    /// </summary>
    public static void Merge(LevelData levelData, PhaseProgressData phaseProgressData)
    {
        var phaseIndex = new Dictionary<int, int>();
        for (var i = 0; i < levelData.phases.Length; i++)
            phaseIndex.TryAdd(levelData.phases[i].id, i);
        var opponents = new Dictionary<int, PlayerData>();
        for (var k = 1; k < levelData.bots.Length; k++)
            opponents.TryAdd(levelData.bots[k].id, levelData.bots[k]);

        if (levelData.bots.Length > 0)
            Place(levelData, levelData.bots[0], phaseProgressData.user_phase, phaseIndex, "the user");
        foreach (var record in phaseProgressData.bot_phases ?? [])
        {
            if (opponents.TryGetValue(record.bot_id, out var bot))
                Place(levelData, bot, record, phaseIndex, "bot " + record.bot_id.ToString(CultureInfo.InvariantCulture));
            else
                CoreLog.Error($"[LevelDialog] The progress of level {levelData.level} names bot {record.bot_id}, which the level does not have.");
        }
    }

    private static void Place(LevelData levelData, PlayerData player, PlayerPhase record, Dictionary<int, int> phaseIndex, string who)
    {
        if (!phaseIndex.TryGetValue(record.phase_id, out var position))
        {
            CoreLog.Error($"[LevelDialog] The progress of level {levelData.level} puts {who} on phase {record.phase_id}, which the level does not have.");
            return;
        }
        player.levelProgressData.phase = position + (record.is_win ? 1 : 0);
        player.levelProgressData.score = record.point;
    }

    /// <summary>The close button on the map: the top bar shows the level dialog is gone, then the dialog closes.</summary>
    public void OnClickClose()
    {
        if (backEntry is not null && BackStack.stack.TryPeek(out var top) && top == backEntry)
        {
            BackStack.BackPressed();
            return;
        }
        Close();
    }

    private void CloseFromBack()
    {
        backEntry = null;
        Close();
    }

    private void Close()
    {
        TellTopBarClosed();
        Hide();
    }

    // The top bar outlives the menu: a dialog that goes with its scene (Start loads the match) gives it back too.
    protected override void OnDestroy()
    {
        if (topBarToldOpen)
            TellTopBarClosed();
    }

    private void TellTopBarClosed()
    {
        topBarToldOpen = false;
        LevelDialogEvents.OnShow(true);
    }
}
