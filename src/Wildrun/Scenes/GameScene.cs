using System.Numerics;
using Wildrun.App.Flow;
using Wildrun.Art;
using Wildrun.Art.Table;
using Wildrun.Core.Diagnostics;
using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Engine.Animation;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;
using Wildrun.Engine.Scenes;
using Wildrun.Engine.UI;
using Wildrun.Match;
using Wildrun.Meta;
using Wildrun.Players;
using Wildrun.TableUI;
using static Wildrun.Scenes.GameSceneParts;

namespace Wildrun.Scenes;

/// <summary>
/// Builds the game scene for the portrait canvas: the opponents in a row at the top, the two piles in the
/// middle, the local player's rule areas, hand and buttons at the bottom, and the pop-ups over it all.
/// </summary>
public static class GameScene
{
    public const float HandPitch = 88f;
    public const float CompletedSeconds = 1.2f;

    /// <summary>
    /// The hand-over record when no scene loader runs (a tool or test host). It outlives the scene, so
    /// Continue replays the next phase of the same level record.
    /// </summary>
    public static readonly GameDataScriptable HandOver = new();

    /// <summary>The game scene as the scene catalogue registers it: it plays the scene loader's record.</summary>
    public static Action<SceneBuildContext> Builder() =>
        context => Build(context, SceneLoader.instance?.gameDataObject ?? HandOver);

    public static GameTable Build(SceneBuildContext context, GameDataScriptable gameData)
    {
        TableArt.Register(context.Host.Pictures);

        var root = new SceneObject("GameScene");
        Stretch(root);
        // The scene's own layer: lifted parts (a dragged card, the magic-wild choice) sort against it.
        root.AddComponent<DrawLayer>();
        root.AddComponent<PointerHitTester>();
        var table = root.AddComponent<GameTable>();
        Picture(Stretched(root, "Background"), SeatArt.Background);

        // Logic: the turn engine and its two starters.
        var logic = new SceneObject("GamePlay", root);
        var gamePlayManager = logic.AddComponent<GamePlayManager>();
        var helper = logic.AddComponent<GamePlayHelper>();
        helper.gameData = gameData;
        var initializer = logic.AddComponent<GameInitializer>();
        initializer.gameData = gameData;
        initializer.gamePlayManager = gamePlayManager;
        table.gamePlayManager = gamePlayManager;
        logic.AddComponent<TableSounds>().gamePlayManager = gamePlayManager;
        logic.AddComponent<ColourMarkSwitch>().gameData = gameData;

        var opponents = Placed(root, "Opponents", 540, 292, 1064, GameSceneSeats.SeatHeight);
        var opponentLayout = opponents.AddComponent<HorizontalLayoutGroup>();
        opponentLayout.Spacing = 12;
        opponentLayout.ChildAlignment = TextAnchor.UpperCenter;
        opponentLayout.ChildForceExpandWidth = true;

        BuildPiles(root, table);
        var cardDragArea = Placed(root, "CardDragArea", 390, 770, GameSceneCards.CardWidth, GameSceneCards.CardHeight);
        table.drawPileUI.cardDragArea = cardDragArea;
        table.drawPileUI.cardTemplate = parent => parent.Host.Instantiate(() => GameSceneCards.Card(parent));

        BuildLocalSeat(root, table);

        // Over the table: dimming of the magic-wild choice, the banner and the pop-ups.
        var dim = Stretched(root, "MagicWildDim");
        Picture(dim, SeatArt.Dim, hit: true);
        // What the choice asks, over the dimmed piles.
        var hint = Placed(dim, "Hint", 540, 720, 960, 170);
        Picture(hint, GameSceneDialogs.PanelPicture, type: ImageType.Sliced).Color = new Color(1f, 0.97f, 0.9f);
        Localized(Stretched(hint, "Text", 30, 10, 30, 10), 38, GameSceneDialogs.PanelInk, /*loc*/ "magic_wild_hint");
        dim.SetActive(false);
        table.localPlayerUI.magicWildBackground = dim;

        var ribbon = BuildRibbon(root);
        table.ribbonMessage = ribbon;
        table.localPlayerUI.ribbonMessage = ribbon;
        table.news = BuildNews(root, ribbon);
        // Under the dimming of the magic-wild choice, like the rest of the table.
        table.news.SceneObject.SetSiblingIndex(dim.SiblingIndex);

        table.localPlayerUI.helpUI = GameSceneHelp.Help(root, () => table.localPlayerUI.HelpClicked(false));
        // Over the table and the rule help, which its steps dim; under the pop-ups.
        var tutorial = TutorialScene.Director(root, table);
        table.tutorial = tutorial;

        var screen = root.AddComponent<GamePlayManagerUI>();
        screen.opponentContainer = opponentLayout;
        screen.tutorialUI = tutorial;
        var zoom = BuildGroupZoom(root);
        table.groupZoom = zoom;
        screen.opponentSeatTemplate = parent => parent.Host.Instantiate(() => GameSceneSeats.OpponentSeat(parent, zoom));
        var back = PictureButton(root, "Back", 1016, 1862, 100, 90, "Buttons/red", screen.OnClickBack, SeatArt.BackIcon);
        screen.backButton = back.SceneObject;
        // Under the magic-wild dimming like the rest of the table: only the parts the choice lifts stand above it.
        back.SceneObject.SetSiblingIndex(dim.SiblingIndex);
        screen.powerUpDialogUI = GameSceneDialogs.PowerUpDialog(root);
        screen.levelDialogUI = GameScenePhaseTable.LevelDialog(root);
        screen.phaseScores = screen.levelDialogUI.GetComponent<PhaseScoresUI>();
        screen.levelResultUI = GameScenePodium.LevelResult(root);
        table.gamePlayManagerUI = screen;

        // The pause (also the back key's) and, from it, the settings and the question whether to quit the
        // game, above the pause; on the table and on the result screens alike.
        var quit = DialogTemplates.QuitDialog(root, SettingsTemplates.SettingsSortOrder + 20);
        quit.opensOnBack = false;
        // It shows over the pause, where the match's time stands still: no animation to wait for.
        quit.showDuration = quit.hideDuration = 0f;
        var pause = SettingsTemplates.PauseDialog(root, quit.Show);
        pause.leave = LoadMenu;
        screen.leaveButton = pause.leaveButton;
        var pauseButton = PictureButton(root, "Pause", 906, 1862, 100, 90, "Buttons/blue", pause.Show, SettingsArt.PauseIcon);
        pauseButton.SceneObject.SetSiblingIndex(dim.SiblingIndex);

        gamePlayManager.drawPile = table.drawPile;
        gamePlayManager.discardPile = table.discardPile;
        gamePlayManager.localPlayer = table.localPlayer;
        gamePlayManager.gamePlayManagerUI = screen;
        gamePlayManager.ribbonMessage = ribbon;
        table.news.Attach(gamePlayManager);
        screen.levelDialogUI.ContinueClick += (arena, level) => Continue(context.Host, gameData, arena, level);
        screen.levelDialogUI.BackToMenu += LoadMenu;

        // Notices shown over the match (not enough energy to continue) need the scene's own message dialog.
        DialogTemplates.MessageDialog(root);
        return table;
    }

    private static void BuildPiles(SceneObject root, GameTable table)
    {
        var drawObject = Placed(root, "DrawPile", 390, 770, GameSceneCards.CardWidth, GameSceneCards.CardHeight);
        for (var i = 2; i >= 0; i--)
        {
            var back = Placed(drawObject, "Back" + i, GameSceneCards.CardWidth / 2 - i * 5, GameSceneCards.CardHeight / 2 - i * 5,
                GameSceneCards.CardWidth, GameSceneCards.CardHeight);
            Picture(back, CardArt.Back, hit: i == 0);
        }
        var drawPile = drawObject.AddComponent<DrawPile>();
        var drawPileUI = drawObject.AddComponent<DrawPileUI>();
        drawPileUI.CardContainer = Stretched(drawObject, "Cards");
        drawPileUI.clickEventTrigger = Trigger(drawObject, (PointerEventType.PointerClick, _ => drawPileUI.OnClick()));
        drawPile.drawPileUI = drawPileUI;

        var discardObject = Placed(root, "DiscardPile", 690, 770, GameSceneCards.CardWidth, GameSceneCards.CardHeight);
        Picture(discardObject, CardArt.Slot, hit: true);
        var discardPile = discardObject.AddComponent<DiscardPile>();
        var discardPileUI = discardObject.AddComponent<DiscardPileUI>();
        discardPileUI.cardContainer = Stretched(discardObject, "Cards");
        discardPileUI.clickEventTrigger = Trigger(discardObject, (PointerEventType.PointerClick, _ => discardPileUI.OnClick()));
        discardPileUI.dropEventTrigger = Trigger(discardObject, (PointerEventType.Drop, discardPileUI.OnDrop));
        discardPile.discardPileUI = discardPileUI;
        discardPile.drawPile = drawPile;

        table.drawPile = drawPile;
        table.drawPileUI = drawPileUI;
        table.discardPile = discardPile;
        table.discardPileUI = discardPileUI;
    }

    private static void BuildLocalSeat(SceneObject root, GameTable table)
    {
        var seat = Stretched(root, "LocalSeat");
        var localPlayer = seat.AddComponent<LocalPlayer>();
        var view = seat.AddComponent<LocalPlayerUI>();
        var wildCounter = seat.AddComponent<PlayerWildCard>();
        localPlayer.localPlayerUI = view;
        localPlayer.drawPile = table.drawPile;
        localPlayer.discardPile = table.discardPile;
        localPlayer.playerWildCard = wildCounter;
        view.cardScale = 1f;

        var rules = Placed(seat, "Rules", 540, 1094, GameSceneRules.LocalRuleWidth, 410);
        var rulesLayout = rules.AddComponent<VerticalLayoutGroup>();
        rulesLayout.Spacing = 10;
        rulesLayout.ChildAlignment = TextAnchor.MiddleCenter;
        view.ruleContainer = rules;
        view.localRuleTemplate = parent => parent.Host.Instantiate(() => GameSceneRules.LocalRule(parent));

        var hand = Placed(seat, "Hand", 540, 1438, 1064, GameSceneCards.CardHeight + 20);
        view.reorderableCardContainerUI = GameSceneCards.Row(hand, HandPitch, GameSceneCards.CardHeight);

        view.turnMarker = LocalTurnMarker(seat);
        var avatar = Placed(seat, "PlayerAvatar", 112, 1716, 150, 150);
        view.playerAvatar = avatar;
        view.playerAvatarUI = GameSceneSeats.Avatar(avatar, 30);
        view.playerName = Label(Placed(seat, "Name", 112, 1818, 240, 44), 30, Color.White);
        view.phaseText = Localized(Placed(seat, "Phase", 360, 1672, 260, 56), 38, Color.White, alignment: TextAnchor.MiddleLeft);
        view.scoreText = Label(Placed(seat, "Score", 360, 1730, 260, 56), 40, new Color(1f, 0.88f, 0.4f), TextAnchor.MiddleLeft);

        var confirm = PictureButton(seat, "Confirm", 860, 1690, 330, 120, "Buttons/green", view.ConfirmClicked, captionKey: /*loc*/ "confirm", captionSize: 52);
        confirm.SceneObject.SetActive(false);
        view.confirmButton = confirm.SceneObject;

        table.sortButton = PictureButton(seat, "Sort", 310, 1858, 150, 100, "Buttons/blue", view.SortClicked, SeatArt.SortIcon).SceneObject;
        table.helpButton = PictureButton(seat, "HelpButton", 480, 1858, 150, 100, "Buttons/orange",
            () => view.HelpClicked(!view.helpUI.helpPanel.ActiveSelf), SeatArt.HelpIcon).SceneObject;

        var magic = PictureButton(seat, "MagicWild", 690, 1858, 210, 100, "Buttons/blue", view.MagicWildClicked, SeatArt.MagicWildIcon);
        view.magicWildButtonCanvas = magic.SceneObject.AddComponent<DrawLayer>();
        magic.SceneObject.AddComponent<PointerHitTester>();
        var badge = Placed(magic.SceneObject, "Count", 186, 20, 56, 56);
        Picture(badge, SeatArt.Badge);
        var amount = Label(Stretched(badge, "Text"), 30, Color.White);
        wildCounter.show = (text, interactable) =>
        {
            amount.Value = text;
            magic.Interactable = interactable;
        };
        wildCounter.showButton = magic.SceneObject.SetActive;
        table.magicWildAmount = amount;
        table.magicWildButton = magic.SceneObject;

        // Over the avatar, as on an opponent's seat, so the hand stays in view.
        view.skip = GameSceneSeats.SkipOverlay(seat, "Skip", 112, 1716, 210, counter: false, tilt: -6);
        view.superSkip = GameSceneSeats.SkipOverlay(seat, "SuperSkip", 112, 1716, 210, counter: true, tilt: 6);

        var effect = Placed(seat, "CompletedEffect", 540, 1094, 720, 720);
        Picture(effect, SeatArt.Completed);
        var effectGroup = effect.AddComponent<TransparencyGroup>();
        effectGroup.Alpha = 0;
        effectGroup.BlocksRaycasts = false;
        var player = effect.AddComponent<AnimationPlayer>();
        player.AddTrigger(LocalPlayerUI.CompletedTrigger, new AnimationClip("Completed", CompletedSeconds, (obj, t) =>
        {
            var k = t / CompletedSeconds;
            var scale = k < 0.3f ? 0.2f + k / 0.3f : 1.2f - 0.2f * Math.Min(1f, (k - 0.3f) / 0.3f);
            obj.Transform.LocalScale = new Vector3(scale, scale, 1);
            obj.Transform.LocalRotation = 40 * k;
            effectGroup.Alpha = k < 0.15f ? k / 0.15f : k > 0.75f ? Math.Max(0f, (1 - k) / 0.25f) : 1f;
        }));
        view.completedEffect = player;

        table.localPlayer = localPlayer;
        table.localPlayerUI = view;
        table.playerWildCard = wildCounter;
    }

    // The glow behind the avatar, as on an opponent's seat, and a label that says it in words.
    private static TransparencyGroup LocalTurnMarker(SceneObject seat)
    {
        var marker = Stretched(seat, "TurnMarker");
        Picture(Placed(marker, "Glow", 112, 1712, 190, 190), SeatArt.TurnMarker);
        var label = Placed(marker, "Label", 340, 1614, 300, 52);
        Picture(label, "Buttons/orange", type: ImageType.Sliced);
        Localized(Stretched(label, "Text", 10, 0, 10, 8), 32, Palette.InkOnOrange, /*loc*/ "your_turn");
        var group = marker.AddComponent<TransparencyGroup>();
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        return group;
    }

    // Over the middle of the table and above its cards; it takes no pointer, so what lies below still does.
    private static GroupZoomUI BuildGroupZoom(SceneObject root)
    {
        var holder = Placed(root, "GroupZoom", 540, 770, 1060, 350);
        var layer = holder.AddComponent<DrawLayer>();
        layer.OverrideSorting = true;
        layer.SortOrder = CardUI.DragSortOrder - 10;
        var zoom = holder.AddComponent<GroupZoomUI>();
        var panel = Stretched(holder, "Panel");
        Picture(panel, GameSceneDialogs.PanelPicture, type: ImageType.Sliced).Color = new Color(1f, 0.97f, 0.9f);
        zoom.panel = panel;
        zoom.title = Localized(Stretched(panel, "Title", 30, 10, 30, 350 - 60), 38, GameSceneDialogs.PanelInk, alignment: TextAnchor.MiddleLeft);
        zoom.cardRow = Stretched(panel, "Cards", 20, 60, 20, 10);
        zoom.faceTemplate = parent => parent.Host.Instantiate(() =>
        {
            var view = (CardUI)GameSceneCards.Card(parent).cardUI!;
            // A copy to look at: no keyboard stop of its own.
            view.SceneObject.GetComponent<Focusable>()?.Destroy();
            var rect = view.Transform;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0, 0.5f);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            return view;
        });
        return zoom;
    }

    private static TableNewsUI BuildNews(SceneObject root, RibbonMessage banner)
    {
        var line = Placed(root, "News", 540, 612, 1040, 64);
        Picture(line, SeatArt.RuleArea, type: ImageType.Sliced).Color = new Color(0f, 0f, 0f, 0.35f);
        var news = line.AddComponent<TableNewsUI>();
        news.canvasGroup = line.AddComponent<TransparencyGroup>();
        news.canvasGroup.Alpha = 0;
        news.canvasGroup.BlocksRaycasts = false;
        news.text = Localized(Stretched(line, "Text", 20, 0, 20, 4), TableNewsUI.FontSize, Color.White);
        news.banner = banner;
        return news;
    }

    private static RibbonMessage BuildRibbon(SceneObject root)
    {
        var banner = Placed(root, "Ribbon", 540, 900, 860, 170);
        Picture(banner, SeatArt.Ribbon, type: ImageType.Sliced);
        var ribbon = banner.AddComponent<RibbonMessage>();
        ribbon.canvasGroup = banner.AddComponent<TransparencyGroup>();
        ribbon.canvasGroup.BlocksRaycasts = false;
        ribbon.text = Localized(Stretched(banner, "Text", 60, 10, 60, 40), RibbonMessage.FontSize, Color.White);
        banner.SetActive(false);
        return ribbon;
    }

    private static void LoadMenu()
    {
        if (SceneLoader.instance is { } loader)
            loader.LoadMenu();
        else
            CoreLog.Warning("[GameScene] No scene loader: staying in the game scene.");
    }

    // The next phase in a fresh game scene with the same level record: through the scene loader when
    // there is one (a level with a server record), else at once.
    private static void Continue(Engine.Hosting.EngineHost host, GameDataScriptable gameData, ArenaData? arena, LevelData level)
    {
        if (arena is not null && SceneLoader.instance is { } loader)
        {
            loader.LoadGame(arena, level, null);
            return;
        }
        gameData.arenaData = arena;
        gameData.levelData = level;
        host.Scenes.LoadScene(host.Scenes.ActiveScene.BuildIndex);
    }
}
