using Wildrun.App.Flow;
using Wildrun.Core.Records;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;
using Wildrun.Match;
using Wildrun.Meta;
using Wildrun.Online;

namespace Wildrun.Tests.Meta;

/// <summary>
/// One run of the game as far as analytics goes: a headless host on a data folder, with the run's
/// <see cref="Network"/> and <see cref="Analytics"/>, and a login to a real game server. Several runs on
/// one folder, one after another, are a game started again.
/// </summary>
internal sealed class AnalyticsRun : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    // The test runner's own context: the test's code runs under it between frames, so that an await in an
    // async test does not wait for a frame that nobody steps while it awaits.
    private readonly SynchronizationContext? runnerContext = SynchronizationContext.Current;

    /// <param name="dataFolder">The user data folder of the run.</param>
    /// <param name="otherScenes">Registers the scenes a test goes on to (the start scene is index 0).</param>
    public AnalyticsRun(string dataFolder, Action<HeadlessHost>? otherScenes = null)
    {
        Wildrun.Meta.Analytics.ResetStatics();
        Host = new HeadlessHost(new HostOptions { DataFolder = dataFolder, LogToConsole = false, LogToFile = false, RandomSeed = 7 });
        Host.Scenes.Register(0, "Start", _ =>
        {
            var run = new SceneObject("Run");
            run.AddComponent<DontDestroyOnLoad>();
            run.AddComponent<Network>();
            Analytics = run.AddComponent<Wildrun.Meta.Analytics>();
        });
        otherScenes?.Invoke(Host);
        Host.Scenes.LoadScene(0);
        SynchronizationContext.SetSynchronizationContext(runnerContext);
    }

    public HeadlessHost Host { get; }

    public Wildrun.Meta.Analytics Analytics { get; private set; } = null!;

    public string Token { get; private set; } = "";

    /// <summary>
    /// Connects to the port, logs in (a new user unless a token is given) and tells the run (so the queue
    /// goes up), after <paramref name="beforeTelling"/> when given; or, with <paramref name="tell"/> false, not.
    /// </summary>
    public LoginRequest LogIn(int port, string token = "", Action? beforeTelling = null, bool tell = true) =>
        OnMainThread(() => LogInNow(port, token, beforeTelling, tell));

    private LoginRequest LogInNow(int port, string token, Action? beforeTelling, bool tell)
    {
        var connected = false;
        Action onConnected = () => connected = true;
        Network.Connected += onConnected;
        Network.Connect("127.0.0.1", port);
        StepUntil(() => connected, "the connection");
        Network.Connected -= onConnected;
        LoginRequest? reply = null;
        Network.Receive<LoginRequest>(message => reply = message);
        Network.Send(new LoginRequest { data = { token = token, deviceId = "analytics-device" } });
        StepUntil(() => reply is not null, "the login reply");
        Token = reply!.data.token;
        beforeTelling?.Invoke();
        if (tell)
            Network.RaiseLoggedIn();
        return reply;
    }

    public void Record(int events, string prefix) => OnMainThread(() =>
    {
        for (var i = 1; i <= events; i++)
            MatchAnalytics.Design($"{prefix}:{i}");
        return true;
    });

    public void StepUntil(Func<bool> condition, string what) => OnMainThread(() =>
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail($"Timed out waiting for {what}.");
            Host.Step(1f / 60);
            Thread.Sleep(1);
        }

        return true;
    });

    /// <summary>Steps a few frames so that anything already on its way has arrived.</summary>
    public void Settle(int frames = 30) => OnMainThread(() =>
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step(1f / 60);
            Thread.Sleep(2);
        }

        return true;
    });

    /// <summary>Steps <paramref name="seconds"/> of game time at once.</summary>
    public void StepSeconds(float seconds) => OnMainThread(() =>
    {
        Host.StepSeconds(seconds);
        return true;
    });

    public void Dispose()
    {
        Host.Dispose();
        SynchronizationContext.SetSynchronizationContext(runnerContext);
    }

    // Game code runs under the engine's main-thread context, as it does in the game; the test's code does not.
    private T OnMainThread<T>(Func<T> work)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.Context);
        try
        {
            return work();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
