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
        Language language = localDataScriptable?.LocalData.language ?? Language.English;
        if (!LocalizationDictionary.languageDictionary.ContainsKey(language))
        {
            // A save from elsewhere (or a damaged one) must not leave every text showing its key.
            Host.Log.Warning($"[GameStarter] The saved language {language} has no language table; using {Language.English}.");
            language = Language.English;
        }
        LocalizationManager.ChangeLanguage(language);
        Host.App.TargetFrameRate = 60;
        Host.App.SleepTimeout = AppSettings.NeverSleep;
        IsInitialized = true;
        Host.Log.Info("[GameStarter] Initialized.");
    }
}
