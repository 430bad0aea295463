/*
 * Builds the dialog shown after a phase: stars, phase rows, a points block and the buttons.
 * LevelDialog creates the layer and panel, then stores what it builds in the LevelDialogUI's
 * fields; that component must exist first, because the buttons are bound to its methods. Rows are
 * not built here but by two delegates that call PhaseRow later, for finished and unfinished
 * phases. PhaseScores puts a second component on the same layer, and Columns heads its two points
 * columns. The vertical positions depend on one another through the shared constants.
 */
using System.Numerics;
using Wildrun.App.Dialogs;
using Wildrun.App.Localization;
using Wildrun.Art;
using Wildrun.Art.Table;
using Wildrun.Core.Rules;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.TableUI;
using static Wildrun.Scenes.GameSceneParts;

namespace Wildrun.Scenes;

/// <summary>The level dialog as the match shows it after a phase, and its phase rows.</summary>
public static class GameScenePhaseTable
{
    public static LevelDialogUI LevelDialog(SceneObject root)
    {
        const float width = 1000, height = 1560;
        var (layer, panel) = GameSceneDialogs.Modal(root, "LevelDialog", width, height);
        var dialog = layer.AddComponent<LevelDialogUI>();
        dialog.dialog = layer;
        // Centred on y 0, so the upper half of the header, 65 units, stands above the panel's top
        // edge.
        var title = Placed(panel, "Title", width / 2, 0, width * 0.8f, 130);
        Picture(title, GameSceneDialogs.HeaderPicture, type: ImageType.Sliced);
        Localized(Stretched(title, "Text", 20, 0, 20, 16), 56, Color.White, /*loc*/ "phase_end");
        dialog.title = title;
        dialog.starContainer = Placed(panel, "Stars", width / 2, 150, 400, 100);
        dialog.stars = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            // The centres fall at 70, 200 and 330, so the three stars span 20 to 380 of the 400
            // wide container and sit evenly in it.
            dialog.stars[i] = Placed(dialog.starContainer, "Star" + i, 70 + i * 130, 50, 100, 100);
            Picture(dialog.stars[i], PodiumArt.Star);
        }
        // Fully transparent, so the field holds an Image that draws nothing until its colour is
        // changed.
        dialog.levelImg = Picture(Placed(panel, "LevelPicture", width / 2, 180, width - 80, 10), SeatArt.Dim);
        dialog.levelImg.Color = Color.Clear;
        dialog.levelTitle = Localized(Placed(panel, "LevelTitle", width / 2, 130, 600, 70), 48, GameSceneDialogs.PanelInk);

        // Room under the phase rows for the points of the phase just played.
        var rows = Stretched(panel, "Rows", 40, 180, 40, height - ScoresTop + 10);
        // The rows' bottom inset is 1560 - 1070 + 10 = 500, so they end at y 1060, 10 above the
        // points block. From 180 that leaves 880: six rows of 130 with gaps of 12 take 840, a
        // seventh would need 982. The side insets leave 920, the width PhaseRow is made for.
        var layout = rows.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 12;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        dialog.container = rows;
        dialog.phaseDialogRowTemplate = container => container.Host.Instantiate(() => PhaseRow(container, finished: false, RowHeight));
        dialog.finishPhaseDialogRowTemplate = container => container.Host.Instantiate(() => PhaseRow(container, finished: true, RowHeight));
        PhaseScores(layer, panel, width, height);

        // This button spans x 490 to 890 and the one back to the menu 90 to 450. Both cover y 1360
        // to 1500, just under the points block, which ends at 1350.
        var start = PictureButton(panel, "Continue", width / 2 + 190, height - 130, 400, 140, "Buttons/green", dialog.OnClickStart);
        dialog.startContinueButton = start.SceneObject;
        dialog.startContinueClick = start;
        var ink = ButtonArt.CaptionInk(ButtonType.green);
        // Both captions lie over the same rectangle and both are created active, so one has to be
        // hidden for the other to be read. The right inset of 110 ends them at x 290, short of the
        // energy count, which starts at 295.
        dialog.startButtonText = Localized(Stretched(start.SceneObject, "Start", 20, 0, 110, 14), 50, ink, /*loc*/ "start_level").SceneObject;
        dialog.ContinueButtonText = Localized(Stretched(start.SceneObject, "ContinueText", 20, 0, 110, 14), 50, ink, /*loc*/ "continue").SceneObject;
        var energy = Placed(start.SceneObject, "Energy", 340, 62, 90, 70);
        dialog.startBtnEnergyCount = Label(energy, 40, ink);

        var back = PictureButton(panel, "BackToMenu", width / 2 - 230, height - 130, 360, 140, "Buttons/red", dialog.BackToMenuClicked, captionKey: /*loc*/ "back_to_menu", captionSize: 40);
        dialog.backToMenuButton = back.SceneObject;
        dialog.closeButton = PictureButton(panel, "Close", width - 30, 30, 90, 90, "Dialogs/close", dialog.Hide).SceneObject;
        dialog.resetButton = Placed(panel, "Reset", 0, 0, 1, 1);
        dialog.loadIndicator = Placed(panel, "Loading", width / 2, height / 2, 120, 120);
        Picture(dialog.loadIndicator, SeatArt.TurnMarker);
        // Created last in the panel, so it draws over the rest when it is switched on.
        dialog.loadIndicator.SetActive(false);
        return dialog;
    }

    private const float RowHeight = 130f;
    /// <summary>
    /// Places both the bottom of the phase rows and the top of the points block, so the two move
    /// together. The buttons are measured from the panel's bottom and do not follow: raising this
    /// value by more than 10 pushes the block into them.
    /// </summary>
    private const float ScoresTop = 1070f;
    private const float LineHeight = 42f;

    // Who went out, then a line per seat: its name, its points for the phase and for the level; and under
    // the buttons what going on costs.
    private static PhaseScoresUI PhaseScores(SceneObject layer, SceneObject panel, float width, float height)
    {
        var scores = layer.AddComponent<PhaseScoresUI>();
        // The centre is half the block's 280 below ScoresTop, which makes ScoresTop its top edge.
        var block = Placed(panel, "PhaseScores", width / 2, ScoresTop + 140, width - 80, 280);
        Picture(block, SeatArt.RuleArea, type: ImageType.Sliced).Color = new Color(0.85f, 0.72f, 0.55f, 0.45f);
        scores.wentOut = Localized(Placed(block, "WentOut", (width - 80) / 2, 26, width - 120, 44), 36, GameSceneDialogs.PanelInk);
        Columns(block, "Heading", 70, width - 80, (/*loc*/ "points_phase", /*loc*/ "points_level"));
        scores.lines = new PhaseScoresUI.ScoreLine[4];
        for (var i = 0; i < scores.lines.Length; i++)
        {
            // The heading is centred at 70, so the seats follow at 112, 154, 196 and 238, and the
            // last line ends at 259 of 280. A fifth seat would not fit without a taller block.
            var row = Placed(block, "Seat" + i, (width - 80) / 2, 70 + LineHeight * (i + 1), width - 120, LineHeight);
            scores.lines[i] = new PhaseScoresUI.ScoreLine
            {
                row = row,
                name = Localized(Placed(row, "Name", 180, LineHeight / 2, 360, LineHeight), 32, GameSceneDialogs.PanelInk, alignment: TextAnchor.MiddleLeft),
                phasePoints = Label(Placed(row, "Phase", 560, LineHeight / 2, 200, LineHeight), 32, GameSceneDialogs.PanelInk),
                levelPoints = Label(Placed(row, "Level", 760, LineHeight / 2, 200, LineHeight), 32, GameSceneDialogs.PanelInk),
            };
        }
        scores.energy = Localized(Placed(panel, "Energy", width / 2, height - 30, width - 80, 40), 30, GameSceneDialogs.PanelInk);
        return scores;
    }

    private static void Columns(SceneObject block, string name, float y, float width, (string Phase, string Level) keys)
    {
        // The width passed in is already the block's, 920, so this row is 880 wide, as the seat
        // lines are. Only because of that do the x positions 560 and 760 put the headings exactly
        // over the points.
        var row = Placed(block, name, width / 2, y, width - 40, LineHeight);
        Localized(Placed(row, "Phase", 560, LineHeight / 2, 200, LineHeight), 26, GameSceneDialogs.PanelInk, keys.Phase);
        Localized(Placed(row, "Level", 760, LineHeight / 2, 200, LineHeight), 26, GameSceneDialogs.PanelInk, keys.Level);
    }

    /// <summary>One row of the phase table: number, rules, and one slot per seat for its avatar.</summary>
    public static PhaseDialogRowUI PhaseRow(SceneObject parent, bool finished, float height = 200, float rulesSize = 30)
    {
        var obj = new SceneObject(finished ? "FinishedRow" : "PhaseRow", parent);
        obj.Transform.SizeDelta = new Vector2(920, height);
        obj.AddComponent<LayoutElement>().PreferredHeight = height;
        Picture(obj, SeatArt.RuleArea, type: ImageType.Sliced).Color = finished
            ? new Color(0.98f, 0.85f, 0.45f, 0.9f)
            : new Color(0.85f, 0.72f, 0.55f, 0.55f);
        var row = obj.AddComponent<PhaseDialogRowUI>();
        var number = Placed(obj, "Number", 70, height / 2, 100, 100);
        row.number = number;
        Picture(number, SeatArt.Badge);
        row.phaseNumberText = Label(Stretched(number, "Text"), 48, Color.White);
        row.rulesText = Localized(Placed(obj, "Rules", 310, height / 2, 360, height - 20), rulesSize, GameSceneDialogs.PanelInk, alignment: TextAnchor.MiddleLeft);
        // The row is built as an unfinished one first, then changed: the check is drawn over the
        // badge, the number is emptied and the rules give way to the "finished" text.
        if (finished)
        {
            Picture(Stretched(number, "Check", 18, 18, 18, 18), SeatArt.Check);
            row.phaseNumberText.Value = "";
            row.rulesText.localizeKey = "finished";
        }
        row.avatarTemplate = slot => slot.Host.Instantiate(() => GameSceneSeats.AvatarTemplate(slot));
        // The slots are centred at 545, 637, 729 and 821, leaving gaps of 4 between them. The
        // first begins at 501, just right of the rules, which end at 490.
        row.playerHolders = new SceneObject[4];
        for (var i = 0; i < row.playerHolders.Length; i++)
            row.playerHolders[i] = Placed(obj, "Seat" + i, 545 + i * 92, height / 2, 88, 88);
        // Number, rules and seats in that order from the side the language reads from.
        var reading = obj.AddComponent<ReadingSide>();
        // The spread copies the slots as they are now, so the loop that fills them has to run
        // first.
        reading.parts = [number, row.rulesText.SceneObject, .. row.playerHolders];
        reading.texts = [row.rulesText];
        return row;
    }
}
