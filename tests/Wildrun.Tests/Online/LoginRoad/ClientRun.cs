using Wildrun.App.Dialogs;
using Wildrun.App.Flow;
using Wildrun.App.Startup;
using Wildrun.Core.Analytics;
using Wildrun.Core.Diagnostics;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;
using Wildrun.Match;
using Wildrun.Online;
using Wildrun.Tests.App;

namespace Wildrun.Tests.Online.LoginRoad;

/// <summary>
/// One run of the real client on a headless host, from its start scene on, asking the route service at a
/// given URL. The menu and (unless the real one is asked for) the game scene are stand-ins that only show
/// they were reached. Runs one after another on one data folder are the game started again.
/// </summary>
internal sealed class ClientRun : IDisposable
{
    public const int MenuScene = 1;
    public const int GameScene = 2;
    public const string ClientVersion = "1.0.0";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    // The test runner's own context: the test's code runs under it between frames, so that when the test
    // ends no await of the runner is left posted to an engine that no longer steps.
    private readonly SynchronizationContext? runnerContext = SynchronizationContext.Current;

    public ClientRun(string dataFolder, string routeUrl, bool anotherCopyRunning = false, SceneName first = SceneName.Start,
        bool realGameScene = false, string? serverProblem = null)
    {
        AppTestHost.ResetStatics();
        Wildrun.Meta.Analytics.ResetStatics();
        ClientApp.AnotherCopyRunning = anotherCopyRunning;
        ClientApp.ServerProblem = serverProblem;
        Router.ROUTE_API = routeUrl;
        Router.Environment = new RouterEnvironment
        {
            ApplicationVersion = ClientVersion,
            RetryDelay = TimeSpan.FromMilliseconds(5),
            MaxRetryDelay = TimeSpan.FromMilliseconds(20),
            Log = RouterLog.Add,
        };
        Host = new HeadlessHost(new HostOptions { DataFolder = dataFolder, LogToConsole = false, LogToFile = false });
        ClientApp.Start(Host, first);
        Host.Scenes.Register(MenuScene, "Menu", _ => new SceneObject("StandInMenu"));
        if (!realGameScene)
            Host.Scenes.Register(GameScene, "Game", _ => new SceneObject("StandInGame"));
        Login = FindInScene<LoginManager>();
        Login.urlOpener = Opener;
        MatchAnalytics.Service = Analytics;
        SynchronizationContext.SetSynchronizationContext(runnerContext);
    }

    public HeadlessHost Host { get; }

    public LoginManager Login { get; }

    public RecordingOpener Opener { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public List<string> RouterLog { get; } = new();

    public int ActiveScene => Host.Scenes.ActiveScene.BuildIndex;

    public GameDataScriptable HandOver => SceneLoader.instance!.gameDataObject;

    public IEnumerable<string> LogLines => Host.Log.Entries.Select(entry => entry.Message);

    public MessageDialog Dialog => MessageDialog.instance!;

    /// <summary>The notice on show now (its message key), or null.</summary>
    public string? Notice => SceneObject.IsAlive(MessageDialog.instance) && Dialog.IsShown && !Dialog.IsHiding ? Dialog.MessageKey : null;

    public void StepUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail($"Timed out waiting for {what}. Log:\n" + string.Join("\n", LogLines.TakeLast(30)));
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>One frame, with the engine's main-thread context in force as it is in the game.</summary>
    public void Step(int frames = 1)
    {
        SynchronizationContext.SetSynchronizationContext(Host.Context);
        try
        {
            for (var i = 0; i < frames; i++)
                Host.Step(AppTestHost.Frame);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(runnerContext);
        }
    }

    /// <summary>Runs work off the main thread (so it does not wait for frames) and steps until it is done.</summary>
    public T Run<T>(Func<Task<T>> work)
    {
        var task = Task.Run(work);
        StepUntil(() => task.IsCompleted, "background work");
        return task.GetAwaiter().GetResult();
    }

    public void Run(Func<Task> work) => Run(async () =>
    {
        await work();
        return true;
    });

    /// <summary>Steps for a while of real time, for what must not happen.</summary>
    public void Settle(int milliseconds = 500)
    {
        var until = DateTime.UtcNow.AddMilliseconds(milliseconds);
        while (DateTime.UtcNow < until)
        {
            Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>Waits for the notice with <paramref name="messageKey"/>, then taps OK (or Yes, or No).</summary>
    public void Answer(string messageKey, bool accept = true)
    {
        StepUntil(() => Notice == messageKey, $"the notice \"{messageKey}\"");
        Step((int)(0.4f / AppTestHost.Frame));
        var dialog = Dialog;
        var button = dialog.yesNoContainer.ActiveSelf
            ? dialog.yesNoContainer.Children[accept ? 0 : 1]
            : dialog.okButton;
        Host.Tap(button.Transform.WorldRect.Center);
        Step();
    }

    public T FindInScene<T>()
        where T : class
    {
        foreach (var root in Host.Scenes.ActiveScene.RootObjects)
        {
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
                return found;
        }

        throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");
    }

    public void Dispose()
    {
        if (SceneObject.IsAlive(Network.instance))
            Network.instance!.Destroy();
        Host.Dispose();
        AppTestHost.ResetStatics();
        ClientApp.AnotherCopyRunning = false;
        ClientApp.ServerProblem = null;
        MatchAnalytics.Service = null;
        CoreLog.Sink = null!;
        Router.Environment = new RouterEnvironment();
        Router.ROUTE_API = Router.DefaultRouteApi;
    }

    public sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = new();

        public void Open(string url) => Opened.Add(url);
    }

    public sealed class RecordingAnalytics : IMatchAnalytics
    {
        public List<int> Dimensions { get; } = new();

        public void Design(string name, float? value = null)
        {
        }

        public void Progression(string status, string[] parts, int? score)
        {
        }

        public void ResourceSink(ResourceCurrency currency, int amount, ResourceItemType itemType, string itemId)
        {
        }

        public void SetCustomDimensions02(int lastLevel) => Dimensions.Add(lastLevel);
    }
}
