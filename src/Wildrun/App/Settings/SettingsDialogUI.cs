using System.Globalization;
using Wildrun.App.Dialogs;
using Wildrun.App.Localization;
using Wildrun.Core.Localization;
using Wildrun.Meta;

namespace Wildrun.App.Settings;

/// <summary>
/// The settings: each row's button steps its setting to the next choice, which takes effect and is kept at
/// once (the language too: every text changes on the spot). Shown from the menu and from the match's pause.
/// </summary>
public sealed class SettingsDialogUI : DialogUI
{
    public LocalizeText languageValue = null!;
    public LocalizeText animationValue = null!;
    public LocalizeText botPaceValue = null!;
    public LocalizeText volumeValue = null!;
    public LocalizeText soundValue = null!;
    public LocalizeText fullscreenValue = null!;
    public LocalizeText analyticsValue = null!;
    public LocalizeText colourMarksValue = null!;

    /// <summary>The rows, laid out for the language's reading direction.</summary>
    public SettingRowUI[] rows = [];

    /// <summary>The run's local save, which keeps the language; none in tools and tests.</summary>
    public LocalDataScriptable? localSave;

    private GameSettings Settings => GameSettings.Current;

    public new void Show()
    {
        // Over a paused match the time stands still: appear and leave without the pop animation.
        showDuration = hideDuration = Host.Time.TimeScale == 0 ? 0f : 0.3f;
        ShowValues();
        base.Show();
    }

    public void NextLanguage() => Change(s => s.Language = s.Language == Language.English ? Language.Local : Language.English);

    public void NextAnimationSpeed() => Change(s => s.AnimationSpeedPercent = GameSettings.Next(s.AnimationSpeedPercent, GameSettings.AnimationSpeeds));

    public void NextBotPace() => Change(s => s.BotPacePercent = GameSettings.Next(s.BotPacePercent, GameSettings.BotPaces));

    public void NextVolume() => Change(s => s.VolumePercent = GameSettings.Next(s.VolumePercent, GameSettings.Volumes));

    public void ToggleSound() => Change(s => s.Muted = !s.Muted);

    public void ToggleFullscreen() => Change(s => s.Fullscreen = !s.Fullscreen);

    public void ToggleAnalytics() => Change(s => s.AnalyticsEnabled = !s.AnalyticsEnabled);

    public void ToggleColourMarks() => Change(s => s.ColourMarksAlways = !s.ColourMarksAlways);

    private void Change(Action<GameSettings> change)
    {
        change(Settings);
        SettingsEffects.ApplyAndSave(Settings, Host, localSave);
        ShowValues();
    }

    private void ShowValues()
    {
        foreach (var row in rows)
            row.Lay(LocalizationManager.IsRTL());
        var s = Settings;
        languageValue.LocalizeKey = s.Language == Language.English ? "language_english" : "language_local";
        animationValue.LocalizeKey = Array.IndexOf(GameSettings.AnimationSpeeds, s.AnimationSpeedPercent) switch
        {
            0 => "speed_slow", 1 => "speed_normal", 2 => "speed_fast", _ => "speed_faster",
        };
        botPaceValue.LocalizeKey = Array.IndexOf(GameSettings.BotPaces, s.BotPacePercent) switch
        {
            0 => "pace_relaxed", 1 => "pace_normal", 2 => "pace_quick", _ => "pace_instant",
        };
        volumeValue.localizeKey = "";
        volumeValue.Text = s.VolumePercent.ToString(CultureInfo.InvariantCulture) + "%";
        soundValue.LocalizeKey = s.Muted ? "off" : "on";
        fullscreenValue.LocalizeKey = s.Fullscreen ? "on" : "off";
        analyticsValue.LocalizeKey = s.AnalyticsEnabled ? "on" : "off";
        colourMarksValue.LocalizeKey = s.ColourMarksAlways ? "marks_always" : "marks_colour_rules";
    }
}
