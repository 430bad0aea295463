using Wildrun.Engine.Hosting;
using Wildrun.Engine.Storage;

namespace Wildrun.Meta;

/// <summary>
/// The device store and wall clock the resources and the energy clock use: the running engine host's by
/// default; tests give their own.
/// </summary>
public static class MetaEnvironment
{
    private static readonly Func<PreferencesStore> HostPreferences = () =>
        EngineHost.Current?.Preferences ?? throw new InvalidOperationException("The local save needs a running engine host or a store of its own.");

    private static readonly Func<long> HostUnixNow = () => EngineHost.Current?.Clock.UnixSeconds ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    private static Func<PreferencesStore> preferences = HostPreferences;
    private static Func<long> unixNow = HostUnixNow;

    /// <summary>Setting null goes back to the engine host's store.</summary>
    public static Func<PreferencesStore> Preferences
    {
        get => preferences;
        set => preferences = value ?? HostPreferences;
    }

    /// <summary>Unix seconds now; setting null goes back to the engine host's wall clock.</summary>
    public static Func<long> UnixNow
    {
        get => unixNow;
        set => unixNow = value ?? HostUnixNow;
    }
}
