using Wildrun.Core.Localization;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;

namespace Wildrun.App.Flow;

/// <summary>Applies the process-wide settings once, the first time a scene with it starts.</summary>
public sealed class GameStarter : Component
{
    public static bool IsInitialized;

    /// <summary>Reads the saved language of the local data.</summary>
    public Func<Language> savedLanguage = static () => Language.English;

    protected override void Start() => Initialize();

    public void Initialize()
    {
        if (IsInitialized) return;
        LocalizationManager.ChangeLanguage(savedLanguage());
        Host.App.TargetFrameRate = 60;
        Host.App.SleepTimeout = AppSettings.NeverSleep;
        IsInitialized = true;
        Host.Log.Info("[GameStarter] Initialized.");
    }
}
