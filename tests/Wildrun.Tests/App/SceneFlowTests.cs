/*
 * Checks how the game moves between scenes behind a fading curtain, and the objects and settings
 * that outlive a scene. The constructor only registers builders for the start, menu and game
 * scenes; building the start scene also makes the lasting frame with the SceneLoader, so a test
 * gets that scene built before it uses Loader. A switch runs over many frames, fading in, changing
 * the scene and fading out, so the tests ask for it and then step the host to the moment they
 * check. The loader, the input blocker and the language are reached through statics, which is why
 * the tests share a collection.
 */
using Wildrun.App.Flow;
using Wildrun.Art;
using Wildrun.Core.Levels;
using Wildrun.Core.Localization;
using Wildrun.Core.Records;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.Meta;
using Wildrun.Scenes;
using Wildrun.Tutorial;

namespace Wildrun.Tests.App;

[Collection(AppCollection.Name)]
public sealed class SceneFlowTests : IDisposable
{
    private readonly AppTestHost app = new();
    /// <summary>
    /// Count how often a builder ran. The active scene's index can't tell a scene that stayed from
    /// one that was built again.
    /// </summary>
    private int startBuilds;
    private int menuBuilds;

    public SceneFlowTests()
    {
        ArtCatalog.RegisterAppFrame(app.Host.Pictures);
        var scenes = app.Host.Scenes;
        scenes.Register(0, "Start", _ =>
        {
            startBuilds++;
            // The frame outlives the scene that built it. Without this check, coming back to the
            // start scene would make a second loader and a second curtain.
            if (!SceneObject.IsAlive(SceneLoader.instance)) AppFrameTemplates.Persistent();
            var root = new SceneObject("StartRoot");
            root.AddComponent<Wildrun.App.Localization.LocalizationDictionary>().languageAssets = Languages;
            root.AddComponent<GameStarter>().localDataScriptable = new LocalDataScriptable(new LocalData { language = Language.Local });
        });
        scenes.Register(1, "Menu", _ => { menuBuilds++; new SceneObject("MenuRoot"); });
        scenes.Register(2, "Game", _ => new SceneObject("GameRoot"));
    }

    /// <summary>
    /// The tables are empty because no text is looked up here; the language and its direction are
    /// what the tests read.
    /// </summary>
    private static readonly LanguageAsset[] Languages =
    [
        new() { language = Language.English, textAsset = new TextAsset("en", "<Data/>") },
        new() { language = Language.Local, isRtl = true, textAsset = new TextAsset("fa", "<Data/>") },
    ];

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Holds a loader only once the start scene has been built, so reading it earlier would fail
    /// with a null reference.
    /// </summary>
    private SceneLoader Loader => SceneLoader.instance!;

    private TransparencyGroup CurtainGroup => Loader.curtainUI.canvasGroup;

    /// <summary>
    /// The load takes far less time than the fades, so this shows that the curtain runs its full
    /// course anyway. The steps follow a frame of 1/60 s: 17 frames are about 0.28 s, just short of
    /// the 0.3 s fade-in, so the curtain is nearly opaque and the old scene is still active.
    /// </summary>
    [Fact]
    public void A_one_frame_load_still_gets_the_full_fade_in_and_fade_out()
    {
        app.Host.Scenes.LoadScene(0);
        app.Step();
        var curtain = Loader.curtainUI.SceneObject;
        Assert.False(curtain.ActiveSelf);

        Loader.LoadMenu();
        Assert.True(curtain.ActiveSelf);
        Assert.True(CurtainGroup.BlocksRaycasts);

        // Fade-in: 0.3 s, during which the old scene stays.
        app.Step(17);
        Assert.Equal(0, app.Host.Scenes.ActiveScene.BuildIndex);
        Assert.InRange(CurtainGroup.Alpha, 0.85f, 0.99f);

        // Counts the frames until the menu is active. The limit of 10 makes a load that never
        // finishes fail at the check below instead of hanging the test.
        int frames = 0;
        while (app.Host.Scenes.ActiveScene.BuildIndex != 1 && frames < 10)
        {
            app.Step();
            frames++;
        }
        Assert.Equal(1, app.Host.Scenes.ActiveScene.BuildIndex);
        Assert.InRange(frames, 1, 4);        // the load itself takes a frame or so
        Assert.Equal(1f, CurtainGroup.Alpha);

        // Fade-out: another 0.3 s; input passes from its start, the curtain goes away at its end.
        app.Step(2);
        Assert.False(CurtainGroup.BlocksRaycasts);
        Assert.True(curtain.ActiveSelf);
        // Now 14 frames, about 0.23 s, into the fade-out, so the curtain is partly clear. The 8
        // frames after that pass the 0.3 s mark, where it has to be switched off but not
        // destroyed, as the next switch uses it again.
        app.Step(12);
        Assert.InRange(CurtainGroup.Alpha, 0.1f, 0.7f);
        app.Step(8);
        Assert.Equal(0f, CurtainGroup.Alpha);
        Assert.False(curtain.ActiveSelf);
        Assert.True(SceneObject.IsAlive(curtain));
    }

    [Fact]
    public void Curtain_blocks_pointer_input_while_it_fades_in_and_covers()
    {
        app.Host.Scenes.LoadScene(0);
        int taps = 0;
        var target = new SceneObject("Target").Stretch();
        target.AddComponent<Image>();
        target.AddComponent<Button>().OnClick.AddListener(() => taps++);
        app.Step();

        // This first tap proves that the target can be hit where the test taps. Without it, the
        // unchanged count at the end could simply mean that the tap had missed.
        app.Host.Tap(new(540, 960));
        app.Step();
        Assert.Equal(1, taps);

        Loader.LoadMenu();
        // Five frames are about 0.08 s, well inside the fade-in: the curtain is still mostly clear
        // but has to stop the tap already.
        app.Step(5);
        app.Host.Tap(new(540, 960));
        app.Step();
        Assert.Equal(1, taps);
    }

    /// <summary>
    /// After 0.4 s the first fade-in and the load are over, and 0.15 s more lands inside the
    /// fade-out. The new request has to take over from there: if the old fade-out ran on, it could
    /// hide the curtain in the middle of the second load.
    /// </summary>
    [Fact]
    public void A_switch_asked_for_while_the_curtain_lifts_still_covers_and_loads()
    {
        app.Host.Scenes.LoadScene(0);
        Loader.LoadMenu();
        app.StepSeconds(0.4f);
        Assert.Equal(1, menuBuilds);
        app.StepSeconds(0.15f);              // half way through the fade-out
        Assert.False(CurtainGroup.BlocksRaycasts);

        Loader.LoadGame(new ArenaData(), new LevelData(), null);
        // Long enough for a new 0.3 s fade-in and the load. The second half second covers the
        // fade-out.
        app.StepSeconds(0.5f);
        Assert.Equal(2, app.Host.Scenes.ActiveScene.BuildIndex);
        app.StepSeconds(0.5f);
        Assert.False(Loader.curtainUI.SceneObject.ActiveSelf);
        Assert.Equal(0f, CurtainGroup.Alpha);
    }

    /// <summary>
    /// No frame passes between the switch and the tap, so blocking has to work at once in both
    /// directions.
    /// </summary>
    [Fact]
    public void Block_raycaster_swallows_taps_while_it_is_on()
    {
        app.Host.Scenes.LoadScene(0);
        int taps = 0;
        var target = new SceneObject("Target").Stretch();
        target.AddComponent<Image>();
        target.AddComponent<Button>().OnClick.AddListener(() => taps++);
        app.Step();

        BlockRaycaster.Enable(true);
        app.Host.Tap(new(540, 960));
        Assert.Equal(0, taps);
        BlockRaycaster.Enable(false);
        app.Host.Tap(new(540, 960));
        Assert.Equal(1, taps);
    }

    /// <summary>
    /// The start scene builds the loader and the language, so a run opened on the menu is sent
    /// there first. TargetScene keeps the menu as the place to go on to.
    /// </summary>
    [Fact]
    public void Opening_on_the_menu_goes_through_the_start_scene_and_remembers_the_menu()
    {
        app.Host.Scenes.LoadScene(1);
        SceneLoader.OnFirstSceneLoaded(app.Host.Scenes);

        Assert.Equal(0, app.Host.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(SceneName.Menu, SceneLoader.TargetScene);
        Assert.False(Loader.curtainUI.SceneObject.ActiveSelf);

        // Set to another scene on purpose: Load has to follow the remembered target, so the menu
        // opens and not the game.
        Loader.loadAfterStart = SceneName.Game;
        Loader.Load();
        app.StepSeconds(1f);
        Assert.Equal(1, app.Host.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// A scene that SceneName doesn't list can't be remembered as a target. Going through the start
    /// scene would lose it, so it stays open, no target is set and a warning gives its index.
    /// </summary>
    [Fact]
    public void Opening_on_a_scene_index_that_names_no_scene_is_logged_and_stays_there()
    {
        app.Host.Scenes.Register(9, "Extra", _ => new SceneObject("ExtraRoot"));
        app.Host.Scenes.LoadScene(9);
        SceneLoader.OnFirstSceneLoaded(app.Host.Scenes);

        Assert.Equal(9, app.Host.Scenes.ActiveScene.BuildIndex);
        Assert.Null(SceneLoader.TargetScene);
        Assert.Contains(app.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Warning && e.Message.Contains("index 9"));
    }

    [Fact]
    public void Opening_on_the_start_scene_follows_load_after_start()
    {
        app.Host.Scenes.LoadScene(0);
        SceneLoader.OnFirstSceneLoaded(app.Host.Scenes);
        Assert.Equal(Loader.loadAfterStart, SceneLoader.TargetScene);
        // One build shows that the start scene, being open already, was not loaded a second time.
        Assert.Equal(1, startBuilds);
        Loader.Load();
        app.StepSeconds(1f);
        Assert.Equal(SceneLoader.SceneIndices[Loader.loadAfterStart], app.Host.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Game_starter_applies_its_settings_once_per_process()
    {
        int changes = 0;
        app.Host.Scenes.LoadScene(0);
        // Added after the scene is built but before the first step, because the starter applies
        // its settings in that step. Added after it, the handler would miss the change.
        LocalizationManager.LanguageChanged += () => changes++;
        app.Step();
        Assert.Equal(1, changes);
        Assert.True(LocalizationManager.IsRTL());
        Assert.Equal(60, app.Host.App.TargetFrameRate);
        Assert.Equal(Engine.Hosting.AppSettings.NeverSleep, app.Host.App.SleepTimeout);
        Assert.Equal(1, app.CountLog("[GameStarter] Initialized."));

        // Works as a marker: a second run of the starter would set the rate back to 60. The
        // handler added below makes sure that a language change in that step would be counted.
        app.Host.App.TargetFrameRate = 30;
        app.Host.Scenes.LoadScene(1);
        app.Host.Scenes.LoadScene(0);
        LocalizationManager.LanguageChanged += () => changes++;
        app.Step();
        Assert.Equal(1, changes);
        Assert.Equal(30, app.Host.App.TargetFrameRate);
        Assert.Equal(1, app.CountLog("[GameStarter] Initialized."));
        Assert.Equal(2, startBuilds);         // the start scene really was built again
    }

    /// <summary>
    /// The record is filled in before LoadGame returns, so the first checks need no step. It holds
    /// the same objects that were passed in, not copies.
    /// </summary>
    [Fact]
    public void LoadGame_writes_the_hand_over_record_and_opens_the_game()
    {
        app.Host.Scenes.LoadScene(0);
        var arena = new ArenaData { arena = 2 };
        var level = new LevelData();
        var tutorial = new TutorialContent();

        Loader.LoadGame(arena, level, tutorial);
        Assert.Same(arena, Loader.gameDataObject.arenaData);
        Assert.Same(level, Loader.gameDataObject.levelData);
        Assert.True(Loader.gameDataObject.hasTutorial);
        Assert.Same(tutorial, Loader.gameDataObject.tutorialContent);
        app.StepSeconds(1f);
        Assert.Equal(2, app.Host.Scenes.ActiveScene.BuildIndex);

        // The record stays with the loader from one game to the next, so a null tutorial has to
        // clear the earlier one, or this game would get it too.
        Loader.LoadGame(arena, level, null);
        Assert.False(Loader.gameDataObject.hasTutorial);
        Assert.Null(Loader.gameDataObject.tutorialContent);
    }

    [Fact]
    public void Scene_change_is_raised_when_a_new_scene_is_in_place_and_the_loader_survives()
    {
        app.Host.Scenes.LoadScene(0);
        var loader = Loader;
        var seen = new List<string>();
        // The handler notes the scene that is active at the moment of the event. "Menu" shows that
        // the event comes after the change, and the single entry that it comes once.
        SceneLoader.SceneChange += () => seen.Add(app.Host.Scenes.ActiveScene.Name);
        loader.LoadMenu();
        app.StepSeconds(1f);
        Assert.Equal(["Menu"], seen);
        Assert.False(loader.IsDestroyed);
        Assert.Same(loader, SceneLoader.instance);
    }

    /// <summary>
    /// No builder is registered for index 3. The switch still has to run to its end, because a
    /// curtain left up would keep blocking input over the old scene.
    /// </summary>
    [Fact]
    public void A_scene_without_a_builder_is_logged_and_the_curtain_lifts_again()
    {
        app.Host.Scenes.LoadScene(0);
        Loader.loadAfterStart = SceneName.Test;
        SceneLoader.TargetScene = SceneName.Test;
        Loader.Load();
        app.StepSeconds(1f);
        Assert.Equal(0, app.Host.Scenes.ActiveScene.BuildIndex);
        Assert.False(Loader.curtainUI.SceneObject.ActiveSelf);
        Assert.Contains(app.Log.Entries, e => e.Message.Contains("Test scene (index 3) is not available"));
    }

    [Fact]
    public void Block_raycaster_starts_off_and_switches_with_enable()
    {
        app.Host.Scenes.LoadScene(0);
        // The instance can be reached while its object is inactive, which Enable depends on to
        // switch it on the first time.
        var blocker = BlockRaycaster.instance!.SceneObject;
        Assert.False(blocker.ActiveSelf);
        BlockRaycaster.Enable(true);
        Assert.True(blocker.ActiveSelf);
        BlockRaycaster.Enable(false);
        Assert.False(blocker.ActiveSelf);
    }

    /// <summary>
    /// 90 frames are 1.5 s, and at a time scale of 2 they make 3 s of game time, hence 3 degrees.
    /// Real time would give 1.5.
    /// </summary>
    [Fact]
    public void Rotator_turns_one_degree_per_second_of_game_time()
    {
        app.Host.Scenes.LoadScene(0);
        var spinner = new SceneObject("Spinner").AddComponent<Rotator>();
        app.Host.Time.TimeScale = 2f;
        app.Step(90);
        Assert.Equal(3f, spinner.Transform.LocalRotation, 0.05f);
    }
}
