using System.Numerics;
using Wildrun.Art.Table;
using Wildrun.Core.Rules;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.TableUI;
using static Wildrun.Scenes.GameSceneParts;

namespace Wildrun.Scenes;

/// <summary>The pop-ups of the game scene: power-ups, the phase table, the podium and the rules help.</summary>
public static class GameSceneDialogs
{
    public static readonly Color PanelInk = Color.FromBytes(0x4A, 0x2C, 0x12);
    private const string PanelPicture = "Dialogs/panel";
    private const string HeaderPicture = "Dialogs/header";

    /// <summary>A full-screen dimmed layer with a panel in the middle; returns the layer and the panel.</summary>
    private static (SceneObject Layer, SceneObject Panel) Modal(SceneObject root, string name, float width, float height)
    {
        var layer = Stretched(root, name);
        Picture(Stretched(layer, "Dim"), SeatArt.Dim, hit: true);
        var panel = Placed(layer, "Panel", 0, 0, width, height);
        panel.Transform.AnchorMin = new Vector2(0.5f, 0.5f);
        panel.Transform.AnchorMax = new Vector2(0.5f, 0.5f);
        panel.Transform.AnchoredPosition = Vector2.Zero;
        Picture(panel, PanelPicture, hit: true, ImageType.Sliced).Color = new Color(1f, 0.97f, 0.9f);
        return (layer, panel);
    }

    private static void Heading(SceneObject panel, string key, float width)
    {
        var header = Placed(panel, "Header", width / 2, 0, width * 0.8f, 130);
        Picture(header, HeaderPicture, type: ImageType.Sliced);
        Localized(Stretched(header, "Text", 20, 0, 20, 16), 56, Color.White, key);
    }

    public static PowerUpDialogUI PowerUpDialog(SceneObject root)
    {
        const float width = 920, height = 820;
        var (layer, panel) = Modal(root, "PowerUpDialog", width, height);
        var dialog = layer.AddComponent<PowerUpDialogUI>();
        dialog.rectTransform = layer.Transform;
        dialog.canvasGroup = layer.AddComponent<TransparencyGroup>();
        Heading(panel, /*loc*/ "power_ups", width);
        Localized(Placed(panel, "Hint", width / 2, 140, width - 80, 90), 38, PanelInk, /*loc*/ "choose_power_ups");

        (dialog.wildToggle, dialog.wildCountText) = PowerUpToggle(panel, "Wild", 260, SeatArt.WildPowerUpIcon, /*loc*/ "wild_card");
        (dialog.superSkipToggle, dialog.superSkipCountText) = PowerUpToggle(panel, "SuperSkip", 660, SeatArt.SuperSkipPowerUpIcon, /*loc*/ "super_skip_card");

        PictureButton(panel, "Ok", width / 2, height - 110, 360, 130, "Buttons/green", dialog.okButtonPress, captionKey: /*loc*/ "play");
        var close = PictureButton(panel, "Close", width - 30, 30, 90, 90, "Dialogs/close", dialog.Hide);
        dialog.closeButton = close.SceneObject;
        dialog.closeButtonAvailable = true;
        layer.SetActive(false);
        return dialog;
    }

    private static (Toggle Toggle, Text Count) PowerUpToggle(SceneObject panel, string name, float x, string icon, string captionKey)
    {
        var obj = Placed(panel, name, x, 420, 300, 400);
        Picture(obj, SeatArt.RuleArea, hit: true, ImageType.Sliced).Color = new Color(0.85f, 0.72f, 0.55f, 0.7f);
        var toggle = obj.AddComponent<Toggle>();
        Picture(Placed(obj, "Icon", 150, 150, 150, 200), icon);
        Localized(Placed(obj, "Caption", 150, 290, 280, 50), 32, PanelInk, captionKey);
        var count = Label(Placed(obj, "Count", 150, 345, 200, 50), 40, PanelInk);
        var mark = Placed(obj, "Check", 250, 50, 80, 80);
        Picture(mark, SeatArt.Solved);
        toggle.Graphic = mark.GetComponent<Image>();
        return (toggle, count);
    }

    public static LevelDialogUI LevelDialog(SceneObject root)
    {
        const float width = 1000, height = 1560;
        var (layer, panel) = Modal(root, "LevelDialog", width, height);
        var dialog = layer.AddComponent<LevelDialogUI>();
        dialog.dialog = layer;
        var title = Placed(panel, "Title", width / 2, 0, width * 0.8f, 130);
        Picture(title, HeaderPicture, type: ImageType.Sliced);
        Localized(Stretched(title, "Text", 20, 0, 20, 16), 56, Color.White, /*loc*/ "phase_end");
        dialog.title = title;
        dialog.starContainer = Placed(panel, "Stars", width / 2, 150, 400, 100);
        dialog.stars = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            dialog.stars[i] = Placed(dialog.starContainer, "Star" + i, 70 + i * 130, 50, 100, 100);
            Picture(dialog.stars[i], PodiumArt.Star);
        }
        dialog.levelImg = Picture(Placed(panel, "LevelPicture", width / 2, 180, width - 80, 10), SeatArt.Dim);
        dialog.levelImg.Color = Color.Clear;
        dialog.levelTitle = Localized(Placed(panel, "LevelTitle", width / 2, 130, 600, 70), 48, PanelInk);

        var rows = Stretched(panel, "Rows", 40, 180, 40, 260);
        var layout = rows.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 12;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        dialog.container = rows;
        dialog.phaseDialogRowTemplate = container => container.Host.Instantiate(() => PhaseRow(container, finished: false));
        dialog.finishPhaseDialogRowTemplate = container => container.Host.Instantiate(() => PhaseRow(container, finished: true));

        var start = PictureButton(panel, "Continue", width / 2 + 190, height - 130, 400, 140, "Buttons/green", dialog.OnClickStart);
        dialog.startContinueButton = start.SceneObject;
        dialog.startContinueClick = start;
        dialog.startButtonText = Localized(Stretched(start.SceneObject, "Start", 20, 0, 110, 14), 50, Color.White, /*loc*/ "start_level").SceneObject;
        dialog.ContinueButtonText = Localized(Stretched(start.SceneObject, "ContinueText", 20, 0, 110, 14), 50, Color.White, /*loc*/ "continue").SceneObject;
        var energy = Placed(start.SceneObject, "Energy", 340, 62, 90, 70);
        dialog.startBtnEnergyCount = Label(energy, 40, new Color(1f, 0.9f, 0.3f));

        var back = PictureButton(panel, "BackToMenu", width / 2 - 230, height - 130, 360, 140, "Buttons/red", dialog.BackToMenuClicked, captionKey: /*loc*/ "back_to_menu", captionSize: 40);
        dialog.backToMenuButton = back.SceneObject;
        dialog.closeButton = PictureButton(panel, "Close", width - 30, 30, 90, 90, "Dialogs/close", dialog.Hide).SceneObject;
        dialog.resetButton = Placed(panel, "Reset", 0, 0, 1, 1);
        dialog.loadIndicator = Placed(panel, "Loading", width / 2, height / 2, 120, 120);
        Picture(dialog.loadIndicator, SeatArt.TurnMarker);
        dialog.loadIndicator.SetActive(false);
        return dialog;
    }

    /// <summary>One row of the phase table: number, rules, and one slot per seat for its avatar.</summary>
    public static PhaseDialogRowUI PhaseRow(SceneObject parent, bool finished)
    {
        const float height = 200;
        var obj = new SceneObject(finished ? "FinishedRow" : "PhaseRow", parent);
        obj.Transform.SizeDelta = new Vector2(920, height);
        obj.AddComponent<LayoutElement>().PreferredHeight = height;
        Picture(obj, SeatArt.RuleArea, type: ImageType.Sliced).Color = finished
            ? new Color(0.98f, 0.85f, 0.45f, 0.9f)
            : new Color(0.85f, 0.72f, 0.55f, 0.55f);
        var row = obj.AddComponent<PhaseDialogRowUI>();
        var number = Placed(obj, "Number", 70, height / 2, 100, 100);
        Picture(number, SeatArt.Badge);
        row.phaseNumberText = Label(Stretched(number, "Text"), 48, Color.White);
        row.rulesText = Localized(Placed(obj, "Rules", 310, height / 2, 360, height - 20), 30, PanelInk, alignment: TextAnchor.MiddleLeft);
        if (finished)
        {
            Picture(Stretched(number, "Check", 18, 18, 18, 18), SeatArt.Check);
            row.phaseNumberText.Value = "";
            row.rulesText.localizeKey = "finished";
        }
        row.avatarTemplate = slot => slot.Host.Instantiate(() => GameSceneSeats.AvatarTemplate(slot));
        row.playerHolders = new SceneObject[4];
        for (var i = 0; i < row.playerHolders.Length; i++)
            row.playerHolders[i] = Placed(obj, "Seat" + i, 545 + i * 92, height / 2, 88, 88);
        return row;
    }

    public static LevelResultUI LevelResult(SceneObject root)
    {
        var holder = Stretched(root, "LevelResult");
        // Darker than the other pop-ups: the table under the podium is over.
        Picture(Stretched(holder, "Dim"), SeatArt.Dim, hit: true);
        Picture(Stretched(holder, "Dim2"), SeatArt.Dim);
        var result = holder.AddComponent<LevelResultUI>();
        result.holder = holder;
        var header = Placed(holder, "Header", 540, 260, 820, 150);
        Picture(header, HeaderPicture, type: ImageType.Sliced);
        Localized(Stretched(header, "Text", 20, 0, 20, 18), 64, Color.White, /*loc*/ "level_result");

        result.stars = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            var y = i == 1 ? 440 : 470;
            Picture(Placed(holder, "StarSlot" + i, 340 + i * 200, y, 170, 170), PodiumArt.StarSlot);
            result.stars[i] = Placed(holder, "Star" + i, 340 + i * 200, y, 170, 170);
            Picture(result.stars[i], PodiumArt.Star);
        }

        var podium = Placed(holder, "Podium", 540, 1230, 1040, 860);
        var layout = podium.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 14;
        layout.ChildAlignment = TextAnchor.LowerCenter;
        result.container = podium;
        // Left to right: second, first, third, fourth; row 0 is the best seat.
        float[] heights = [560, 440, 360, 300];
        var second = Step(podium, "Second", StageType.left, heights);
        var first = Step(podium, "First", StageType.none, heights);
        var third = Step(podium, "Third", StageType.right, heights);
        var fourth = Step(podium, "Fourth", StageType.right, heights);
        result.playerResultUIs = [first, second, third, fourth];

        PictureButton(holder, "BackToMenu", 540, 1780, 480, 150, "Buttons/green", result.BackToMenuClicked, captionKey: /*loc*/ "back_to_menu");
        return result;
    }

    private static PlayerResultUI Step(SceneObject podium, string name, StageType stageType, float[] heights)
    {
        const float width = 240;
        var column = new SceneObject(name, podium);
        column.Transform.SizeDelta = new Vector2(width, 860);
        var row = column.AddComponent<PlayerResultUI>();
        row.stageType = stageType;
        row.stageHeight = heights;
        row.firstOneStage = PodiumArt.FirstStage;
        row.anotherStage = PodiumArt.Stage;
        row.anotherStageLine = PodiumArt.StageLine;

        var step = new SceneObject("Step", column);
        var rt = step.Transform;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, heights[^1]);
        rt.AnchoredPosition = Vector2.Zero;
        row.mainRect = rt;
        row.background = Picture(step, PodiumArt.Stage, type: ImageType.Sliced);

        var band = new SceneObject("Colour", step);
        var bandRt = band.Transform;
        bandRt.AnchorMin = new Vector2(0, 0);
        bandRt.AnchorMax = new Vector2(1, 0);
        bandRt.Pivot = new Vector2(0.5f, 0);
        bandRt.SizeDelta = new Vector2(0, 40);
        bandRt.AnchoredPosition = new Vector2(0, 24);
        row.colorImage = Picture(band, PodiumArt.StageLine, type: ImageType.Sliced);
        row.colorImageRect = bandRt;

        var rank = Placed(step, "Rank", width / 2, 130, 160, 110);
        row.rankText = Label(rank, 96, Color.White);
        var outline = rank.AddComponent<TextOutline>();
        row.rankOutline = outline;
        outline.source = row.rankText;
        var copies = new List<Text>();
        foreach (var offset in new[] { new Vector2(-4, 0), new Vector2(4, 0), new Vector2(0, -4), new Vector2(0, 4) })
        {
            var copy = Placed(step, "RankOutline", width / 2 + offset.X, 130 + offset.Y, 160, 110);
            copy.SetSiblingIndex(rank.SiblingIndex);
            copies.Add(Label(copy, 96, Color.Black));
        }
        outline.copies = copies.ToArray();
        row.phaseText = Localized(Placed(step, "Phase", width / 2, 210, 220, 50), 36, Color.White);
        row.scoreText = Label(Placed(step, "Score", width / 2, 280, 220, 50), 40, Color.White);
        row.completedMarker = Placed(step, "Completed", width / 2, 205, 70, 70);
        Picture(row.completedMarker, SeatArt.Solved);

        var avatarObject = new SceneObject("Avatar", step);
        var avatarRt = avatarObject.Transform;
        avatarRt.AnchorMin = new Vector2(0.5f, 0);
        avatarRt.AnchorMax = new Vector2(0.5f, 0);
        avatarRt.Pivot = new Vector2(0.5f, 1);
        avatarRt.SizeDelta = new Vector2(170, 170);
        avatarRt.AnchoredPosition = new Vector2(0, -56);
        row.playerAvatarUI = GameSceneSeats.Avatar(avatarObject, 30);

        row.localPlayerMarker = Placed(step, "You", width / 2, -260, 120, 48);
        Picture(row.localPlayerMarker, PodiumArt.YouMarker);
        Localized(Stretched(row.localPlayerMarker, "Text"), 30, Color.White, /*loc*/ "you");
        return row;
    }

    public static HelpUI Help(SceneObject root, Action close)
    {
        const float width = 1000, height = 1400;
        var obj = Stretched(root, "Help");
        var help = obj.AddComponent<HelpUI>();
        var panel = Placed(obj, "Panel", 540, 900, width, height);
        help.helpPanel = panel;
        help.panelRect = panel.Transform;
        Picture(panel, PanelPicture, hit: true, ImageType.Sliced).Color = new Color(1f, 0.97f, 0.9f);
        Heading(panel, /*loc*/ "rules_help", width);
        var list = Stretched(panel, "Rules", 30, 120, 30, 30);
        var layout = list.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 16;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        help.container = list;
        help.ruleHelpTemplate = container => container.Host.Instantiate(() => RuleHelp(container));
        PictureButton(panel, "Close", width - 30, 30, 90, 90, "Dialogs/close", close);
        return help;
    }

    // Example cards per rule type: what a group of that kind looks like, hidden until the rule asks.
    private static readonly (RuleType Type, (CardColor Color, int Number)[] Cards)[] Examples =
    [
        (RuleType.Color, [(CardColor.Blue, 2), (CardColor.Blue, 9), (CardColor.Blue, 4), (CardColor.Blue, 12), (CardColor.Blue, 7), (CardColor.Blue, 1), (CardColor.Blue, 5), (CardColor.Blue, 10), (CardColor.Blue, 3)]),
        (RuleType.Even, [(CardColor.Red, 2), (CardColor.Green, 8), (CardColor.Yellow, 4), (CardColor.Blue, 12), (CardColor.Red, 6), (CardColor.Green, 10), (CardColor.Blue, 2), (CardColor.Yellow, 8), (CardColor.Red, 4)]),
        (RuleType.Odd, [(CardColor.Green, 3), (CardColor.Red, 7), (CardColor.Blue, 1), (CardColor.Yellow, 11), (CardColor.Green, 5), (CardColor.Red, 9), (CardColor.Blue, 3), (CardColor.Yellow, 7), (CardColor.Green, 1)]),
        (RuleType.Run, [(CardColor.Red, 3), (CardColor.Blue, 4), (CardColor.Green, 5), (CardColor.Yellow, 6), (CardColor.Red, 7), (CardColor.Blue, 8), (CardColor.Green, 9), (CardColor.Yellow, 10), (CardColor.Red, 11)]),
        (RuleType.Set, [(CardColor.Red, 8), (CardColor.Blue, 8), (CardColor.Green, 8), (CardColor.Yellow, 8), (CardColor.Red, 8), (CardColor.Blue, 8), (CardColor.Green, 8), (CardColor.Yellow, 8), (CardColor.Blue, 8)]),
    ];

    public static RuleHelpUI RuleHelp(SceneObject parent)
    {
        const float width = 940, height = 300, scale = 0.45f;
        var obj = new SceneObject("RuleHelp", parent);
        obj.Transform.SizeDelta = new Vector2(width, height);
        obj.AddComponent<LayoutElement>().PreferredHeight = height;
        Picture(obj, SeatArt.RuleArea, type: ImageType.Sliced).Color = new Color(0.85f, 0.72f, 0.55f, 0.6f);
        var help = obj.AddComponent<RuleHelpUI>();
        help.rectTransform = obj.Transform;
        help.title = Localized(Placed(obj, "Title", width / 2, 36, width - 40, 56), 40, PanelInk);
        help.description = Localized(Placed(obj, "Description", width / 2, 100, width - 40, 80), 28, PanelInk);
        help.cardLists = new CardList[Examples.Length];
        for (var l = 0; l < Examples.Length; l++)
        {
            var (type, cards) = Examples[l];
            var list = new CardList { ruleType = type, cardObjects = new SceneObject[cards.Length] };
            var strip = Placed(obj, type + "Examples", width / 2, 220, width - 40, CardArt.Height * scale);
            var layout = strip.AddComponent<HorizontalLayoutGroup>();
            layout.Spacing = 8;
            layout.ChildAlignment = TextAnchor.MiddleCenter;
            for (var i = 0; i < cards.Length; i++)
            {
                var cardObject = new SceneObject("Example", strip);
                cardObject.Transform.SizeDelta = new Vector2(CardArt.Width * scale, CardArt.Height * scale);
                var example = cardObject.AddComponent<HelpCardUI>();
                example.image = Picture(cardObject, CardArt.Plate);
                example.numberText = Label(Stretched(cardObject, "Number"), 44, Color.White);
                example.cardColor = cards[i].Color;
                example.cardNumber = cards[i].Number;
                cardObject.SetActive(false);
                list.cardObjects[i] = cardObject;
            }
            help.cardLists[l] = list;
        }
        return help;
    }
}
