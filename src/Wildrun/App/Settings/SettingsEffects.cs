using Wildrun.Core.Localization;
using Wildrun.Engine.Hosting;
using Wildrun.Meta;
using Wildrun.TableUI;

namespace Wildrun.App.Settings;

/// <summary>Puts settings into force: the frame's time scale, the bots' pace, sound, window, marks and language.</summary>
public static class SettingsEffects
{
    /// <summary>While the match is paused the time stands still; the animation speed waits for the resume.</summary>
    public static bool Paused { get; set; }

    /// <param name="atStart">At start the time scale is left as it is unless the player chose another speed.</param>
    public static void Apply(GameSettings settings, EngineHost host, bool atStart = false)
    {
        if (!Paused && !(atStart && settings.AnimationSpeedPercent == 100))
            host.Time.TimeScale = settings.AnimationSpeed;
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
