/*
 * Builds the dialog that opens for a level and fills in the fields of its LevelDialogUI. The
 * component goes on the modal layer, and the visible parts go on the panel inside it. It is added
 * before the buttons, since they bind its click handlers. The phase rows are not built here: two
 * stored factories make them on demand in the scrolling column, one for finished phases and one
 * for the rest.
 */
using Wildrun.App.Flow;
using Wildrun.App.Dialogs;
using Wildrun.Art;
using Wildrun.Art.Menu;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.TableUI;
using static Wildrun.Scenes.GameSceneParts;

namespace Wildrun.Scenes;

/// <summary>
/// The level dialog as the journey map shows it: the level's title and arena picture, the stars held, the
/// phase table in a scrolling column, and Start with the energy it costs.
/// </summary>
public static class MenuSceneLevelDialog
{
    public const float Width = 1000f;
    public const float Height = 1620f;
    /// <summary>
    /// With the column's spacing of 10, six rows take 980 of the 1000 left between RowsTop and
    /// RowsBottom; a seventh makes the column scroll.
    /// </summary>
    public const float RowHeight = 155f;

    /// <summary>How far below the middle of the screen the panel sits: its title clear of the top bar.</summary>
    public const float Lowered = 80f;

    /// <summary>
    /// Margins of the rows inside the panel. The spinner's position is worked out from them too, so
    /// it follows when they change.
    /// </summary>
    private const float RowsTop = 400f;
    private const float RowsBottom = 220f;

    public static LevelDialogUI LevelDialog(SceneObject root)
    {
        var (layer, panel) = GameSceneDialogs.Modal(root, "LevelDialog", Width, Height);
        panel.Transform.AnchoredPosition = new System.Numerics.Vector2(0, Lowered);
        var dialog = layer.AddComponent<LevelDialogUI>();
        dialog.dialog = layer;

        // Centred on the panel's top edge, so half of the header stands out above it.
        var header = Placed(panel, "Header", Width / 2, 0, 760, 130);
        Picture(header, DialogArt.HeaderPath, type: ImageType.Sliced);
        dialog.levelTitle = Localized(Stretched(header, "Text", 20, 0, 20, 16), 62, Color.White);
        // Centred 30 in from the top right corner at 110 wide, so it stands out 25 past both
        // edges.
        dialog.closeButton = PictureButton(panel, "Close", Width - 30, 30, 110, 110, DialogArt.ClosePath, dialog.OnClickClose).SceneObject;
        dialog.levelImg = Picture(Placed(panel, "ArenaPicture", Width / 2, 200, 900, 210), ArenaArt.Prefix + "1");

        dialog.starContainer = Placed(panel, "Stars", Width / 2, 320, 420, 130);
        dialog.stars = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            // Centres fall at 70, 210 and 350 in the 420 wide container, with the middle star 20
            // higher than the others.
            var place = Placed(dialog.starContainer, "StarSlot" + i, 70 + i * 140, i == 1 ? 55 : 75, 120, 120);
            Picture(place, SlotArt.StarSlot);
            // Only the star on top goes into the array; hiding it leaves the empty slot in view.
            dialog.stars[i] = Stretched(place, "Star");
            Picture(dialog.stars[i], SlotArt.Star);
        }

        var viewport = Stretched(panel, "Rows", 40, RowsTop, 40, RowsBottom);
        HitArea(viewport);
        // Starts with no height and grows with its rows through the fitter, which is what the
        // scroll view measures.
        var rows = Anchored(viewport, "Column", new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(1, 0),
            new System.Numerics.Vector2(0.5f, 0), System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);
        var column = rows.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 10;
        column.ChildAlignment = TextAnchor.UpperCenter;
        rows.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        viewport.AddComponent<ScrollView>().Content = rows.Transform;
        dialog.container = rows;
        dialog.phaseDialogRowTemplate = parent => parent.Host.Instantiate(() => GameScenePhaseTable.PhaseRow(parent, finished: false, RowHeight, rulesSize: 38));
        dialog.finishPhaseDialogRowTemplate = parent => parent.Host.Instantiate(() => GameScenePhaseTable.PhaseRow(parent, finished: true, RowHeight, rulesSize: 38));

        // Centred at 1508 and 150 high, it begins at 1433, 33 below the end of the rows.
        var start = PictureButton(panel, "Start", Width / 2, Height - 112, 480, 150, "Buttons/green", dialog.OnClickStart);
        dialog.startContinueButton = start.SceneObject;
        // Start waits for the server's answer; the keyboard goes to it once it can be pressed.
        start.SceneObject.AddComponent<DefaultFocus>();
        dialog.startContinueClick = start;
        var ink = ButtonArt.CaptionInk(ButtonType.green);
        // The right margin of 150 holds the caption back from the energy cost, which is centred at
        // 390 of the button's 480. The field takes the object rather than its text, so the whole
        // caption can be switched.
        dialog.startButtonText = Localized(Stretched(start.SceneObject, "StartText", 20, 0, 150, 14), 58, ink, /*loc*/ "start_level").SceneObject;
        dialog.ContinueButtonText = Stretched(start.SceneObject, "ContinueText");
        var energy = Placed(start.SceneObject, "Energy", 390, 66, 150, 100);
        Picture(Placed(energy, "Bolt", 40, 50, 80, 80), ShopArt.IconPrefix + "energy_shop_1");
        dialog.startBtnEnergyCount = Label(Stretched(energy, "Count", 70, 0, 0, 0), 52, ink);

        // The middle of the rows area: 400 + (1620 - 400 - 220) / 2 = 900.
        dialog.loadIndicator = Placed(panel, "Loading", Width / 2, RowsTop + (Height - RowsTop - RowsBottom) / 2, 180, 180);
        Picture(dialog.loadIndicator, MenuArt.Spinner);
        dialog.loadIndicator.AddComponent<Rotator>().degreesPerSecond = 270f;
        dialog.loadIndicator.SetActive(false);

        // What only the match's form of the dialog shows.
        dialog.title = Placed(panel, "Title", 0, 0, 1, 1);
        dialog.backToMenuButton = Placed(panel, "BackToMenu", 0, 0, 1, 1);
        dialog.resetButton = Placed(panel, "Reset", 0, 0, 1, 1);
        return dialog;
    }
}
