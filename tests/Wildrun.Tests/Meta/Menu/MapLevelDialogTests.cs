using Wildrun.App.Dialogs;
using Wildrun.App.Flow;
using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Core.Rules;
using Wildrun.Engine.Objects;
using Wildrun.Meta;
using Wildrun.Meta.Journey;
using Wildrun.TableUI;

namespace Wildrun.Tests.Meta.Menu;

/// <summary>
/// The level dialog opened from the journey map, against the real game server on 127.0.0.1: the progress it
/// asks for, the rows it places the seats in, Start with the energy check, and its closing.
/// </summary>
[Collection(MenuCollection.Name)]
public sealed class MapLevelDialogTests : IDisposable
{
    private readonly MenuFixture menu = new();

    public MapLevelDialogTests() => menu.StartServer();

    public void Dispose() => menu.Dispose();

    private LevelDialogUI Dialog => menu.Menu.levelDialog;

    [Fact]
    public void A_new_user_waits_for_the_progress_then_sees_every_seat_before_the_first_phase()
    {
        menu.LogIn();
        var controller = menu.OpenMenu();
        var level = controller.arenaDatas[0].levels![0];
        // Progress the device has but the server does not send: a reply without bot records leaves it.
        level.bots[1].levelProgressData.phase = 1;

        // As a tap does, without a frame in which the reply could already come in.
        Slot(1).OnClick();

        Assert.True(Dialog.IsShowing);
        Assert.True(Dialog.IsWaiting);
        Assert.False(Dialog.startContinueClick.Interactable);
        Assert.Equal("Level 1", Dialog.levelTitle.Value);
        Assert.Equal("ArenaBackgrounds/arena_selection_bg_1", Dialog.levelImg.PicturePath);
        Assert.Contains("\"level_id\":1,", Assert.Single(menu.Sent("get_user_phases")));

        menu.StepUntil(() => !Dialog.IsWaiting, "the progress");
        Assert.True(Dialog.startContinueClick.Interactable);
        Assert.Equal(level.phases.Length + 1, Rows().Length);
        Assert.Equal([1, 1], SeatsByRow());
        Assert.Equal(["5"], [Dialog.startBtnEnergyCount.Value]);
        Assert.False(Dialog.backToMenuButton.ActiveSelf);
        Assert.True(Dialog.closeButton.ActiveSelf);
        Assert.Empty(menu.Problems);
    }

    [Fact]
    public void A_user_who_passed_a_phase_is_placed_one_row_on_with_the_points_the_server_keeps()
    {
        var token = menu.LogIn().data.token;
        var arenas = Wildrun.Online.NetworkDataScriptable.Run.arenaDatas;
        // Level 1 won on the server, then the first phase of level 2: the user lays down, both bots do not.
        PlayOnServer(arenas[0].levels![0], botsHold: 2);
        var points = PlayOnServer(arenas[0].levels![1], botsHold: 2);
        // The next run of the game finds the user on level 2.
        menu.LogIn(token);
        var controller = menu.OpenMenu();

        Assert.True(Slot(2).IsCurrent);
        menu.Tap(Slot(2).SceneObject);
        menu.StepUntil(() => !Dialog.IsWaiting, "the progress");

        var level = controller.arenaDatas[0].levels![1];
        Assert.Equal(3, Rows().Length);
        Assert.Equal([2, 1, 0], SeatsByRow());
        Assert.Equal(1, level.bots[0].levelProgressData.phase);
        Assert.Equal([0, points, points], level.bots.Select(bot => bot.levelProgressData.score));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Start_checks_for_five_energy_and_takes_what_the_server_names(int energy)
    {
        menu.LogIn();
        UserData.UserResources.energy = energy;
        menu.OpenMenu();
        menu.Tap(Slot(1).SceneObject);
        menu.StepUntil(() => !Dialog.IsWaiting, "the progress");
        var syncInAtEnergyChange = new List<bool>();
        Action<int> onEnergy = _ => syncInAtEnergyChange.Add(menu.Sent("sync_resource").Any());
        UserData.OnEnegryChange += onEnergy;
        try
        {
            menu.Tap(Dialog.startContinueButton);

            if (energy < LevelDialogUI.RequireEnergy)
            {
                menu.StepSeconds(0.5f);
                Assert.True(MessageDialog.instance!.SceneObject.ActiveSelf);
                Assert.Equal("You don't have enough energy. Wait a little for it to refill.", MessageDialog.instance.messageText.Value);
                Assert.Empty(menu.Sent("start_phase"));
                Assert.Equal(energy, UserData.UserResources.energy);
                Assert.True(Dialog.startContinueClick.Interactable);
                return;
            }

            Assert.Single(menu.Sent("start_phase"));
            menu.StepUntil(() => menu.GameLoads == 1, "the game scene");
            var seed = Wildrun.Core.Json.RecordJson.Deserialize<SyncResource>(menu.Sent("sync_resource").Single()).data.seed;
            Assert.Equal(energy - seed, UserData.UserResources.energy);
            Assert.Equal([true], syncInAtEnergyChange);

            var handOver = SceneLoader.instance!.gameDataObject;
            var level = Wildrun.Online.NetworkDataScriptable.Run.arenaDatas[0].levels![0];
            Assert.Same(level, handOver.levelData);
            Assert.Same(Wildrun.Online.NetworkDataScriptable.Run.arenaDatas[0], handOver.arenaData);
            Assert.False(handOver.hasTutorial);
            Assert.All(level.bots, seat => Assert.NotEqual(0, seat.botState.id));
            // The dialog went with the menu: the top bar's counters work again for the next menu.
            Assert.True(TopStatusController.GetResource(ResourcesType.energy)!.resourceUI.mainButton.Interactable);
        }
        finally
        {
            UserData.OnEnegryChange -= onEnergy;
        }
    }

    [Fact]
    public void Close_and_back_close_the_dialog_tell_the_top_bar_and_leave_the_back_key_to_the_quit_dialog()
    {
        menu.LogIn();
        menu.OpenMenu();
        var shown = new List<bool>();
        Action<bool> record = shown.Add;
        LevelDialogEvents.OnShowLevelDialog += record;
        try
        {
            menu.Tap(Slot(1).SceneObject);
            menu.StepUntil(() => !Dialog.IsWaiting, "the progress");
            // Open, the top bar's counters do not reach the store behind the dialog.
            Assert.Equal([false], shown);
            menu.Tap(TopStatusController.GetResource(ResourcesType.energy)!.resourceUI.mainButton.SceneObject);
            Assert.False(menu.Menu.mainMenuUI.shopPanel.ActiveSelf);
            menu.Tap(Dialog.closeButton);
            Assert.False(Dialog.IsShowing);
            Assert.Equal([false, true], shown);

            menu.Tap(Slot(1).SceneObject);
            menu.StepUntil(() => !Dialog.IsWaiting, "the progress");
            menu.StepSeconds(0.6f);
            menu.PressKey(Engine.Input.Key.Escape);
            Assert.False(Dialog.IsShowing);
            Assert.Equal([false, true, false, true], shown);

            // The dialog's entries are off the back stack: the next back press asks to quit.
            menu.StepSeconds(0.6f);
            menu.PressKey(Engine.Input.Key.Escape);
            menu.StepSeconds(0.4f);
            var quit = menu.Menu.SceneObject.GetComponentInChildren<QuitDialog>(includeInactive: true)!;
            Assert.True(quit.SceneObject.ActiveSelf);
        }
        finally
        {
            LevelDialogEvents.OnShowLevelDialog -= record;
        }
    }

    [Fact]
    public void A_progress_reply_for_a_dialog_closed_meanwhile_changes_nothing()
    {
        menu.LogIn();
        menu.OpenMenu();
        Slot(1).OnClick();
        Dialog.OnClickClose();

        menu.StepUntil(() => menu.NetworkLog.Count(text => text.Contains("get_user_phases", StringComparison.Ordinal)) == 2, "the reply");
        menu.Step(3);

        Assert.False(Dialog.IsShowing);
        Assert.Empty(Rows());
    }

    [Fact]
    public void A_phase_start_for_a_level_no_longer_on_show_is_not_played_on_the_level_shown_now()
    {
        menu.LogIn();
        var controller = menu.OpenMenu();
        menu.Tap(Slot(1).SceneObject);
        menu.StepUntil(() => !Dialog.IsWaiting, "the progress");
        var arena = controller.arenaDatas[0];

        // Start, then at once the dialog closed and opened on another level, before any reply is in.
        Dialog.OnClickStart();
        Dialog.OnClickClose();
        Dialog.Show(arena.levels![1], arena, false);
        menu.StepUntil(() => menu.NetworkLog.Count(text => text.Contains("\"cmd\":\"start_phase\"", StringComparison.Ordinal)) == 2, "the phase start");
        menu.StepSeconds(1f);

        Assert.Equal(0, menu.GameLoads);
        Assert.All(arena.levels[1].bots, seat => Assert.Equal(0, seat.botState.id));
    }

    [Fact]
    public void The_menu_gone_leaves_the_runs_events_and_the_top_bar_as_it_found_them()
    {
        menu.LogIn();
        var before = RunListeners();
        var controller = menu.OpenMenu();
        menu.Tap(Slot(1).SceneObject);
        menu.StepUntil(() => !Dialog.IsWaiting, "the progress");
        controller.OpenStore();
        controller.mainMenuUI.ArenaSelectionWindow(true);
        menu.Step(2);
        Assert.NotEqual(before, RunListeners());

        menu.Host.Scenes.LoadScene(MenuFixture.GameSceneIndex);
        menu.Step(3);

        Assert.Equal(before, RunListeners());
    }

    // How many listeners each event that outlives a scene holds, and the top bar counters' own buttons.
    private static string[] RunListeners()
    {
        Type[] owners = [typeof(UserData), typeof(LevelDialogEvents), typeof(Wildrun.Core.Localization.LocalizationManager),
            typeof(Wildrun.Online.Network), typeof(SceneLoader)];
        var counts = owners.SelectMany(owner => owner.GetFields(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)
                .Where(field => typeof(Delegate).IsAssignableFrom(field.FieldType))
                .Select(field => $"{owner.Name}.{field.Name}: {(field.GetValue(null) as Delegate)?.GetInvocationList().Length ?? 0}"))
            .ToList();
        foreach (var type in new[] { ResourcesType.energy, ResourcesType.gem })
        {
            var counter = TopStatusController.GetResource(type)!.resourceUI;
            counts.Add($"{type} buttons: {counter.mainButton.OnClick.RuntimeCount}, {counter.plusButton.OnClick.RuntimeCount}");
        }
        return [.. counts];
    }

    private MapLevelUI Slot(int level) => menu.Menu.Journey!.Slots.Single(slot => slot.levelData!.level == level);

    private PhaseDialogRowUI[] Rows() => Dialog.container.Children.Select(row => row.GetComponent<PhaseDialogRowUI>()!).ToArray();

    // How many seats each row holds.
    private int[] SeatsByRow() => Rows().Select(row => row.playerHolders.Count(holder => holder.ChildCount > 0)).ToArray();

    /// <summary>
    /// Plays one phase of <paramref name="level"/> on the server on a copy of its seats (so the device's record
    /// keeps no progress): the user lays down and empties the hand, each bot keeps <paramref name="botsHold"/> cards.
    /// Returns the points each bot got.
    /// </summary>
    private int PlayOnServer(LevelData level, int botsHold)
    {
        var seats = new LevelData(level.bots.Select(b => new PlayerData { id = b.id, name = b.name }).ToArray(), level.phases,
            level.difficulty, new Star(level.points_threshold), null) { id = level.id, level = level.level };
        StartPhase? start = null;
        Wildrun.Online.Network.Receive<StartPhase>(message => start = message);
        Wildrun.Online.Network.Receive<SyncResource>(_ => { });
        Wildrun.Online.Network.Send(new StartPhase { data = { level_id = level.id } });
        menu.StepUntil(() => start is not null, "the phase start");
        seats.bots[0].botState = start!.data.phase_data.user_phase;
        foreach (var bot in seats.bots.Skip(1))
            bot.botState = start.data.phase_data.bot_phases!.Single(record => record.bot_id == bot.id);
        seats.bots[0].levelProgressData.CalculateResult(confirmed: true, []);
        CardData[] held = [.. Enumerable.Repeat(new CardData(CardColor.Red, 3), botsHold)];
        foreach (var bot in seats.bots.Skip(1))
            bot.levelProgressData.CalculateResult(confirmed: false, held);
        menu.Request<FinishPhase>(new FinishPhase { data = seats.MatchEnded(lastTurnPlayer: 0) });
        return seats.bots[1].levelProgressData.score;
    }
}
