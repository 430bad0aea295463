using System.Numerics;
using Wildrun.App.Dialogs;
using Wildrun.App.Flow;
using Wildrun.Engine.Diagnostics;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;
using Wildrun.Engine.Scenes;
using CoreDictionary = Wildrun.Core.Localization.LocalizationDictionary;
using LocalizationManager = Wildrun.Core.Localization.LocalizationManager;

namespace Wildrun.Tests.App;

// The app frame keeps process-wide state (back stack, target scene, current language), so its tests
// run one at a time and each starts from a clean slate.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppCollection
{
    public const string Name = "App frame";
}

/// <summary>A headless host with the app frame's static state reset, and a few stepping helpers.</summary>
public sealed class AppTestHost : IDisposable
{
    public const float Frame = 1f / 60f;

    public AppTestHost(IFontMetrics? fonts = null)
    {
        ResetStatics();
        Host = fonts is null ? new HeadlessHost() : new HeadlessHost(null, fonts);
    }

    public HeadlessHost Host { get; }

    public DebugLog Log => Host.Log;

    public static void ResetStatics()
    {
        SceneLoader.ResetStatics();
        GameStarter.IsInitialized = false;
        BackStack.stack.Clear();
        MessageDialog.instance = null;
        BlockRaycaster.instance = null;
        LocalizationManager.Reset();
        CoreDictionary.Clear();
        Wildrun.Scenes.StartScene.ForgetLocalData();
        Wildrun.Meta.UserData.SetUserResources(new());
        Wildrun.Meta.TopStatusController.instance = null;
        Wildrun.Online.NetworkDataScriptable.ForgetRun();
    }

    /// <summary>Registers a scene under <paramref name="index"/> and loads it at once.</summary>
    public void LoadScene(int index, Action<SceneBuildContext> build, string name = "Test")
    {
        Host.Scenes.Register(index, name, build);
        Host.Scenes.LoadScene(index);
    }

    /// <summary>An empty scene with one object, returned for components to go on.</summary>
    public SceneObject EmptyScene()
    {
        SceneObject? made = null;
        LoadScene(0, _ => made = new SceneObject("Root"));
        return made!;
    }

    public void Step(int frames = 1) => Host.StepFrames(frames, Frame);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds, Frame);

    public void PressBack()
    {
        Host.InjectKeyDown(Engine.Input.Key.Escape);
        Step();
        Host.InjectKeyUp(Engine.Input.Key.Escape);
    }

    public void Tap(SceneObject target)
    {
        Host.Tap(target.Transform.WorldRect.Center);
        Step();
    }

    /// <summary>The result of a finished awaitable, or null while it is pending (never blocks).</summary>
    public static bool? Outcome(Task<bool> task) => task.IsCompletedSuccessfully ? task.GetAwaiter().GetResult() : null;

    public int CountLog(string message) => Log.Entries.Count(e => e.Message == message);

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
    }
}
