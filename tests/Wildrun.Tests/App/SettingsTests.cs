/*
 * Checks that settings chosen in the dialog take effect at once, are stored and come back in the
 * next run. StartedHost runs the real client startup on a temporary data folder and moves on to a
 * plain scene, OpenSettings shows the dialog there and Tap presses its buttons. The restart test
 * does this with two hosts in turn on the same folder, clearing the static settings between them.
 * The other tests call GameSettings directly, for stored values that aren't offered and for the
 * order of the choices.
 */
using Wildrun.App.Settings;
using Wildrun.App.Startup;
using Wildrun.Core.Localization;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;
using Wildrun.Engine.Storage;
using Wildrun.Scenes;
using Wildrun.TableUI;
using LocalizationManager = Wildrun.Core.Localization.LocalizationManager;

namespace Wildrun.Tests.App;

[Collection(AppCollection.Name)]
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// A new folder for each test, as xUnit makes a new instance per test. Both hosts of the
    /// restart test use it, and its files carry the settings from one to the other.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("wildrun-settings-").FullName;

    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the real delegate before
    /// it is replaced there. Dispose puts it back.
    /// </summary>
    private readonly Action<float> tablePace = SettingsEffects.applyBotPace;
    private float botPace = 1f;

    public SettingsTests()
    {
        AppTestHost.ResetStatics();
        // The table's pace is shared with the table tests, which run beside these.
        SettingsEffects.applyBotPace = scale => botPace = scale;
    }

    public void Dispose()
    {
        AppTestHost.ResetStatics();
        GameSettings.Current = new GameSettings();
        ColourMarks.Always = false;
        SettingsEffects.applyBotPace = tablePace;
        Directory.Delete(folder, recursive: true);
    }

    private HeadlessHost StartedHost()
    {
        var host = new HeadlessHost(new HostOptions { DataFolder = folder, LogToConsole = false, LogToFile = false });
        // Start has to come before the registration below, so that the plain scene is the one
        // found under the menu's index, and before LoadMenu, which needs the loader built by the
        // start scene.
        ClientApp.Start(host, Wildrun.App.Flow.SceneName.Start);
        // On from the start scene to a plain scene where the settings can open.
        host.Scenes.Register(Wildrun.App.Flow.SceneLoader.SceneIndices[Wildrun.App.Flow.SceneName.Menu], "Next", _ => new SceneObject("Next"));
        host.StepSeconds(0.5f);
        Wildrun.App.Flow.SceneLoader.instance!.LoadMenu();
        // Leaves time for the curtain to fade in, load and fade out again. Before that it would
        // swallow the taps on the dialog.
        host.StepSeconds(1.2f);
        return host;
    }

    private static SettingsDialogUI OpenSettings(HeadlessHost host)
    {
        SettingsDialogUI dialog = null!;
        host.Run(() => dialog = host.Instantiate(() => SettingsTemplates.SettingsDialog(new SceneObject("SettingsTest"))));
        host.Run(dialog.Show);
        host.StepSeconds(0.5f);
        return dialog;
    }

    /// <summary>
    /// The caption lies inside its button, so the tap goes to the centre of the parent. The two
    /// frames let the click take effect before the next one.
    /// </summary>
    private static void Tap(HeadlessHost host, Wildrun.App.Localization.LocalizeText valueCaption)
    {
        host.Tap(valueCaption.SceneObject.Parent!.Transform.WorldRect.Center);
        host.StepFrames(2);
    }

    [Fact]
    public void Every_setting_chosen_in_the_dialog_is_in_force_again_after_a_restart()
    {
        using (var first = StartedHost())
        {
            var dialog = OpenSettings(first);
            // One tap moves a setting one step on from its default: animation speed from 100 to
            // 150, bot pace from 100 to 50, volume from 80 to 100, and the switches to their other
            // state.
            foreach (var value in new[]
                     {
                         dialog.languageValue, dialog.animationValue, dialog.botPaceValue, dialog.volumeValue, dialog.soundValue,
                         dialog.fullscreenValue, dialog.analyticsValue, dialog.colourMarksValue,
                     })
                Tap(first, value);

            // In force at once, without a restart: the texts already speak the other language.
            Assert.Equal(Language.Local, LocalizationManager.asset!.language);
            var texts = new List<Wildrun.App.Localization.LocalizeText>();
            dialog.SceneObject.GetComponentsInChildren(texts);
            var label = texts.Single(t => t.localizeKey == "settings_language");
            Assert.NotEqual("Language", label.Value);
            Assert.Equal("language_local", dialog.languageValue.localizeKey);
            // Read from the right: each label on the right, its button on the left.
            Assert.All(dialog.rows, row => Assert.Equal(Engine.UI.TextAnchor.MiddleRight, row.label.Alignment));
            Assert.All(dialog.rows, row => Assert.True(row.button.WorldRect.Center.X < row.label.Transform.WorldRect.Center.X));
            Assert.Equal(1.5f, first.Time.TimeScale);
            Assert.True(first.Sound.Muted);
        }

        // Clears what the first run left in static memory, so that the values checked below have
        // to come from the stored preferences.
        AppTestHost.ResetStatics();
        GameSettings.Current = new GameSettings();
        ColourMarks.Always = false;
        using var second = StartedHost();

        Assert.Equal(Language.Local, LocalizationManager.asset!.language);
        Assert.Equal(1.5f, second.Time.TimeScale);
        Assert.Equal(50, GameSettings.Current.BotPacePercent);
        Assert.Equal(0.5f, botPace);
        Assert.Equal(1f, second.Sound.Volume);
        Assert.True(second.Sound.Muted);
        Assert.True(second.App.Fullscreen);
        Assert.True(ColourMarks.Always);
        // The fallback is 1, so a value that was never stored would fail here. Only a stored 0
        // passes.
        Assert.Equal(0, second.Preferences.GetInt(GameSettings.KeyAnalytics, 1));
    }

    /// <summary>
    /// Holds the key, the stored value and the value expected. The default is used, not the nearest
    /// choice: a volume of 1000 becomes 80 and not 100.
    /// </summary>
    public static TheoryData<string, int, int> OutOfRange() => new()
    {
        { GameSettings.KeyAnimationSpeed, 73, 100 },
        { GameSettings.KeyBotPace, -5, 100 },
        { GameSettings.KeyVolume, 1000, 80 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_value_the_dialog_does_not_offer_falls_back_to_its_default(string key, int stored, int expected)
    {
        var store = new PreferencesStore(Path.Combine(folder, "preferences.json"), new Engine.Diagnostics.DebugLog(false));
        store.SetInt(key, stored);
        var settings = GameSettings.Load(store, Language.English);

        var read = key == GameSettings.KeyAnimationSpeed ? settings.AnimationSpeedPercent
            : key == GameSettings.KeyBotPace ? settings.BotPacePercent
            : settings.VolumePercent;
        Assert.Equal(expected, read);
        Assert.True(settings.AnalyticsEnabled, "absent analytics_enabled means on");
    }

    [Fact]
    public void Each_choice_steps_to_the_next_and_round_again()
    {
        // The speeds are 50, 100, 150 and 200, so each gives the one after it and 200 goes back to
        // 50. A value that isn't in the list, like 12345 below, still gives a valid choice and
        // doesn't throw.
        Assert.Equal([100, 150, 200, 50], GameSettings.AnimationSpeeds.Select(s => GameSettings.Next(s, GameSettings.AnimationSpeeds)));
        Assert.Equal(150, GameSettings.Next(12345, GameSettings.BotPaces));
    }
}
