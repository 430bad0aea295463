/*
 * Isolates tests from the static state of Router and records what a request does. Constructing a
 * RouterScope installs an environment whose store, clocks, pauses and log all lead back to the
 * scope, so the scope built last is the one in effect. Request starts a call on the scope's main
 * thread loop and returns a RouteOutcome, which collects the callbacks and notes their thread and
 * timing. Tests that use it join RouterCollection, because two scopes active at once would
 * overwrite each other's environment.
 */
using System.Collections.Concurrent;
using Wildrun.Engine.Diagnostics;
using Wildrun.Engine.Storage;
using Wildrun.Online;

namespace Wildrun.Tests.Online;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RouterCollection
{
    public const string Name = "Router statics";
}

/// <summary>
/// Gives the static route client a store of its own in a temp folder, a settable wall clock and app clock,
/// and a fixed device; puts the defaults back afterwards.
/// </summary>
internal sealed class RouterScope : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("wildrun-router-").FullName;
    private long unixNow = 1_700_000_000;
    private long secondsSinceStart;

    private readonly ConcurrentQueue<TimeSpan> waits = new();
    private readonly ConcurrentQueue<string> logged = new();

    public RouterScope(TimeZoneInfo? zone = null, HttpClient? http = null)
    {
        Store = new PreferencesStore(Path.Combine(folder, PreferencesStore.FileName), new DebugLog(writeToConsole: false));
        Router.Environment = new RouterEnvironment
        {
            Preferences = () => Store,
            UnixNow = () => Interlocked.Read(ref unixNow),
            SecondsSinceStart = () => Interlocked.Read(ref secondsSinceStart),
            ApplicationIdentifier = "com.test.app",
            ApplicationVersion = "2.1.0",
            Platform = "android",
            TimeZone = zone ?? TimeZoneInfo.Utc,
            Http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(10) },
            // The pauses are noted, not waited out.
            Wait = delay =>
            {
                waits.Enqueue(delay);
                return Task.CompletedTask;
            },
            Log = logged.Enqueue,
        };
    }

    public PreferencesStore Store { get; }

    /// <summary>The pauses before each retry, in seconds, in order.</summary>
    public double[] Waits => waits.Select(w => w.TotalSeconds).ToArray();

    public string[] Logged => logged.ToArray();

    public MainThreadLoop Main { get; } = new();

    /// <summary>
    /// The clocks are read and written with Interlocked because tests and servers move them from
    /// other threads than the ones Router reads them on.
    /// </summary>
    public void SetUnixNow(long seconds) => Interlocked.Exchange(ref unixNow, seconds);

    public void AdvanceAppClock(long seconds) => Interlocked.Add(ref secondsSinceStart, seconds);

    /// <summary>One logical request from the main thread; completes when a callback ran.</summary>
    public async Task<RouteOutcome> Request()
    {
        var outcome = new RouteOutcome(Main);
        // The call and RequestReturned run in one action on the main loop, so a callback queued to
        // that loop can only run after the return has been noted.
        await Main.Run(() =>
        {
            Router.GetRouteData(outcome.Completed, outcome.Failed, restartState: true, unsecureProtocol: false);
            outcome.RequestReturned();
        });
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await outcome.First.Task.WaitAsync(timeout.Token);
        return outcome;
    }

    public void Dispose()
    {
        // Router is detached from this scope before its loop and folder go away.
        Router.Environment = new RouterEnvironment();
        Router.ROUTE_API = Router.DefaultRouteApi;
        Main.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}

internal sealed class RouteOutcome(MainThreadLoop main)
{
    private int callbacks;

    /// <summary>
    /// Continuations run asynchronously, so the waiting test does not resume inside the callback on
    /// the main thread.
    /// </summary>
    public TaskCompletionSource First { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public RouteData? Data { get; private set; }

    public string? Error { get; private set; }

    public int Callbacks => Volatile.Read(ref callbacks);

    public bool AllOnMainThread { get; private set; } = true;

    /// <summary>Every callback ran after GetRouteData had returned to its caller.</summary>
    public bool AllAfterReturn { get; private set; } = true;

    private bool returned;

    public void RequestReturned() => returned = true;

    public void Completed(RouteData data)
    {
        Data = data;
        Note();
    }

    public void Failed(string error)
    {
        Error = error;
        Note();
    }

    private void Note()
    {
        // With &=, one callback on the wrong thread or before the return leaves the flag false for
        // good.
        AllOnMainThread &= main.IsCurrent;
        AllAfterReturn &= returned;
        Interlocked.Increment(ref callbacks);
        // This comes last, so the data or error and the flags are set before the waiting test
        // continues. TrySetResult lets a second callback pass without throwing, and Callbacks then
        // shows it.
        First.TrySetResult();
    }
}
