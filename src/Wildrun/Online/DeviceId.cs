using System.Security.Cryptography;
using Wildrun.Engine.Storage;

namespace Wildrun.Online;

/// <summary>
/// The identifier this installation logs in with: random, made once and kept in the user data folder's
/// preferences, never derived from the hardware.
/// </summary>
public static class DeviceId
{
    public const string Key = "DeviceId";

    public static string Get(PreferencesStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var kept = store.GetString(Key);
        if (kept.Length > 0)
            return kept;
        var made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        store.SetString(Key, made);
        store.Save();
        return made;
    }
}
