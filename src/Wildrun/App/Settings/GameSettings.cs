using Wildrun.Core.Localization;
using Wildrun.Engine.Storage;

namespace Wildrun.App.Settings;

/// <summary>
/// What the player set in the settings dialog, kept with the preferences (the language is kept in the
/// local save, as it always was). Each choice is one of a few steps, so a stored value out of range falls
/// back to its default rather than to something the dialog cannot show.
/// </summary>
public sealed class GameSettings
{
    public const string KeyAnimationSpeed = "settings_animation_speed";
    public const string KeyBotPace = "settings_bot_pace";
    public const string KeyVolume = "settings_volume";
    public const string KeyMuted = "settings_muted";
    public const string KeyFullscreen = "settings_fullscreen";
    public const string KeyColourMarks = "settings_colour_marks";

    /// <summary>Read by the analytics: 1 (or absent) sends, 0 does not.</summary>
    public const string KeyAnalytics = "analytics_enabled";

    /// <summary>Percent of the normal animation speed: slow, normal, fast, faster.</summary>
    public static readonly int[] AnimationSpeeds = [50, 100, 150, 200];

    /// <summary>Percent of the bots' readable pauses: relaxed, normal, quick, instant.</summary>
    public static readonly int[] BotPaces = [150, 100, 50, 0];

    public static readonly int[] Volumes = [0, 20, 40, 60, 80, 100];

    /// <summary>The settings of this run; the start scene loads them.</summary>
    public static GameSettings Current { get; set; } = new();

    public int AnimationSpeedPercent { get; set; } = 100;

    public int BotPacePercent { get; set; } = 100;

    public int VolumePercent { get; set; } = 80;

    public bool Muted { get; set; }

    public bool Fullscreen { get; set; }

    public bool AnalyticsEnabled { get; set; } = true;

    public bool ColourMarksAlways { get; set; }

    public Language Language { get; set; } = Language.English;

    public float AnimationSpeed => AnimationSpeedPercent / 100f;

    public float BotPace => BotPacePercent / 100f;

    public static GameSettings Load(PreferencesStore store, Language language)
    {
        var defaults = new GameSettings();
        return new GameSettings
        {
            AnimationSpeedPercent = OneOf(store.GetInt(KeyAnimationSpeed, defaults.AnimationSpeedPercent), AnimationSpeeds, defaults.AnimationSpeedPercent),
            BotPacePercent = OneOf(store.GetInt(KeyBotPace, defaults.BotPacePercent), BotPaces, defaults.BotPacePercent),
            VolumePercent = OneOf(store.GetInt(KeyVolume, defaults.VolumePercent), Volumes, defaults.VolumePercent),
            Muted = store.GetInt(KeyMuted, 0) == 1,
            Fullscreen = store.GetInt(KeyFullscreen, 0) == 1,
            AnalyticsEnabled = store.GetInt(KeyAnalytics, 1) != 0,
            ColourMarksAlways = store.GetInt(KeyColourMarks, 0) == 1,
            Language = language,
        };
    }

    /// <summary>Writes every setting but the language (the local save keeps that) and flushes the store.</summary>
    public void Save(PreferencesStore store)
    {
        store.SetInt(KeyAnimationSpeed, AnimationSpeedPercent);
        store.SetInt(KeyBotPace, BotPacePercent);
        store.SetInt(KeyVolume, VolumePercent);
        store.SetInt(KeyMuted, Muted ? 1 : 0);
        store.SetInt(KeyFullscreen, Fullscreen ? 1 : 0);
        store.SetInt(KeyAnalytics, AnalyticsEnabled ? 1 : 0);
        store.SetInt(KeyColourMarks, ColourMarksAlways ? 1 : 0);
        store.Save();
    }

    /// <summary>The step after <paramref name="value"/> among <paramref name="steps"/>, round again after the last.</summary>
    public static int Next(int value, int[] steps) => steps[(Array.IndexOf(steps, value) + 1) % steps.Length];

    private static int OneOf(int value, int[] steps, int fallback) => Array.IndexOf(steps, value) >= 0 ? value : fallback;
}
