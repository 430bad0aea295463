using Wildrun.Core.Localization;
using Wildrun.Engine.Hosting;
using Wildrun.Match;
using Wildrun.Meta;
using Wildrun.TableUI;

namespace Wildrun.App.Settings;

/// <summary>Puts settings into force: the frame's time scale, the bots' pace, sound, window, marks and language.</summary>
public static class SettingsEffects
{
    /// <summary>While the match is paused the time stands still; the animation speed waits for the resume.</summary>
    public static bool Paused { get; set; }

    /// <summary>Where the rivals' pace goes: the table's pace (tests that run beside table tests keep their own).</summary>
    public static Action<float> applyBotPace = scale => TablePace.BotScale = scale;

    /// <param name="atStart">At start the time scale and the rivals' pace are left as they are unless the player chose others.</param>
    public static void Apply(GameSettings settings, EngineHost host, bool atStart = false)
    {
        if (!Paused && !(atStart && settings.AnimationSpeedPercent == 100))
            host.Time.TimeScale = settings.AnimationSpeed;
        if (!(atStart && settings.BotPacePercent == 100))
            applyBotPace(settings.BotPace);
        host.Sound.Volume = settings.VolumePercent / 100f;
        host.Sound.Muted = settings.Muted;
        host.App.Fullscreen = settings.Fullscreen;
        ColourMarks.Always = settings.ColourMarksAlways;
        if (LocalizationManager.asset?.language != settings.Language
            && Core.Localization.LocalizationDictionary.languageDictionary.ContainsKey(settings.Language))
            LocalizationManager.ChangeLanguage(settings.Language);
    }

    /// <summary>Applies and keeps: the preferences now, and the language in the run's local save.</summary>
    public static void ApplyAndSave(GameSettings settings, EngineHost host, LocalDataScriptable? save)
    {
        Apply(settings, host);
        settings.Save(host.Preferences);
        if (save is not null && save.LocalData.language != settings.Language)
        {
            save.LocalData.language = settings.Language;
            save.Save();
        }
    }
}
