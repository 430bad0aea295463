using Wildrun.Core.Records;
using Wildrun.Engine.Storage;

namespace Wildrun.Online;

/// <summary>What every login sends and keeps: the stored token with the device id out, the new token back.</summary>
public static class LoginSession
{
    public const string KeyLoginToken = "LoginToken";

    public static LoginRequest NewRequest(PreferencesStore store) => new()
    {
        data = new LoginData { token = store.GetString(KeyLoginToken), deviceId = DeviceId.Get(store) },
    };

    /// <summary>Keeps the reply's token for the next login, on disk at once.</summary>
    public static void KeepToken(PreferencesStore store, LoginRequest reply)
    {
        store.SetString(KeyLoginToken, reply.data.token);
        store.Save();
    }
}
