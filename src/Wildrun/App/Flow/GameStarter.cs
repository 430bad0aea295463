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
        LocalizationManager.ChangeLanguage(localDataScriptable?.LocalData.language ?? Language.English);
        Host.App.TargetFrameRate = 60;
        Host.App.SleepTimeout = AppSettings.NeverSleep;
        IsInitialized = true;
        Host.Log.Info("[GameStarter] Initialized.");
    }
}
