using System.Diagnostics;
using System.Reflection;
using Wildrun.Core.Diagnostics;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Storage;

namespace Wildrun.Online;

/// <summary>
/// What the route request reads from the app and the device. The defaults take the running engine host's
/// store and wall clock; tests and tools give their own.
/// </summary>
public sealed class RouterEnvironment
{
    public const string DefaultApplicationIdentifier = "com.wildrun.game";

    private static readonly Stopwatch SinceStart = Stopwatch.StartNew();
    private static readonly HttpClient SharedHttp = new(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(10) })
    {
        Timeout = TimeSpan.FromSeconds(20),
    };

    public Func<PreferencesStore> Preferences { get; init; } = () =>
        EngineHost.Current?.Preferences ?? throw new InvalidOperationException("The route client needs a running engine host or a store of its own.");

    /// <summary>Unix seconds now (the "save_time" of stored answers).</summary>
    public Func<long> UnixNow { get; init; } = () => EngineHost.Current?.Clock.UnixSeconds ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>Seconds since the app started, for the route time of an answer.</summary>
    public Func<float> SecondsSinceStart { get; init; } = () => (float)SinceStart.Elapsed.TotalSeconds;

    public string ApplicationIdentifier { get; init; } = DefaultApplicationIdentifier;

    public string ApplicationVersion { get; init; } = ReadApplicationVersion();

    /// <summary>"ios" on Apple systems, else "android": the route service knows only these two.</summary>
    public string Platform { get; init; } = OperatingSystem.IsIOS() || OperatingSystem.IsMacOS() ? "ios" : "android";

    public TimeZoneInfo TimeZone { get; init; } = TimeZoneInfo.Local;

    public HttpClient Http { get; init; } = SharedHttp;

    /// <summary>Pause before the first retry of a pass; each further retry waits twice as long, up to <see cref="MaxRetryDelay"/>.</summary>
    public TimeSpan RetryDelay { get; init; } = TimeSpan.FromSeconds(0.25);

    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>How a pause is waited out.</summary>
    public Func<TimeSpan, Task> Wait { get; init; } = delay => delay > TimeSpan.Zero ? Task.Delay(delay) : Task.CompletedTask;

    /// <summary>Where the failed attempts are logged.</summary>
    public Action<string> Log { get; init; } = CoreLog.Warning;

    /// <summary>The standard offset from UTC (no daylight saving) in whole minutes, truncated toward zero.</summary>
    public static int StandardOffsetMinutes(TimeZoneInfo zone) => (int)zone.BaseUtcOffset.TotalMinutes;

    private static string ReadApplicationVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(RouterEnvironment).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
            return informational.Split('+')[0];
        return assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    }
}
