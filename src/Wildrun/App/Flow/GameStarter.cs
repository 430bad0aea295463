using Wildrun.App.Settings;
using Wildrun.Core.Json;
using Wildrun.Core.Localization;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;
using Wildrun.Meta;

namespace Wildrun.App.Flow;

/// <summary>Applies the process-wide settings once, the first time a scene with it starts.</summary>
public sealed class GameStarter : Component
{
    /// <summary>The local save, which holds the language the player chose.</summary>
    public LocalDataScriptable? localDataScriptable;

    public static bool IsInitialized;

    protected override void Start() => Initialize();

    public void Initialize()
    {
        if (IsInitialized) return;
        Language language = StoredLanguage() ?? localDataScriptable?.LocalData.language ?? Language.English;
        if (!LocalizationDictionary.languageDictionary.ContainsKey(language))
        {
            // A save from elsewhere (or a damaged one) must not leave every text showing its key.
            Host.Log.Warning($"[GameStarter] The saved language {language} has no language table; using {Language.English}.");
            language = Language.English;
        }
        LocalizationManager.ChangeLanguage(language);
        GameSettings.Current = GameSettings.Load(Host.Preferences, language);
        SettingsEffects.Apply(GameSettings.Current, Host, atStart: true);
        Host.App.TargetFrameRate = 60;
        Host.App.SleepTimeout = AppSettings.NeverSleep;
        IsInitialized = true;
        Host.Log.Info("[GameStarter] Initialized.");
    }

    // The stored save is taken in full later on the road; the language the player chose last time is
    // needed now, for the first texts.
    private Language? StoredLanguage()
    {
        if (!Host.Preferences.HasKey(LocalDataScriptable.KeyLocalData)) return null;
        try
        {
            var language = RecordJson.Deserialize<LocalData>(Host.Preferences.GetString(LocalDataScriptable.KeyLocalData)).language;
            if (localDataScriptable is not null) localDataScriptable.LocalData.language = language;
            return language;
        }
        catch (RecordJsonException)
        {
            return null;
        }
    }
}
