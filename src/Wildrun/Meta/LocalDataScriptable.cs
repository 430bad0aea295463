using System.Globalization;
using Wildrun.Core.Diagnostics;
using Wildrun.Core.Json;
using Wildrun.Core.Records;
using Wildrun.Engine.Storage;

namespace Wildrun.Meta;

/// <summary>
/// The user's local save: its authored contents are in force until something is stored under "LocalData";
/// once loaded from the store, every change of a count is written at once.
/// </summary>
public sealed class LocalDataScriptable
{
    public const string KeyLocalData = "LocalData";
    public const string ContentPath = "Content/LocalData/LocalData.json";

    public LocalData localData;
    private UserResource? subscribed;

    public LocalDataScriptable(LocalData authored)
    {
        ArgumentNullException.ThrowIfNull(authored);
        localData = authored;
    }

    public LocalData LocalData => localData;

    /// <summary>The authored default save that ships with the game (next to the executable).</summary>
    /// <exception cref="RecordJsonException">The file is not a readable local save.</exception>
    public static LocalDataScriptable FromContent(string? path = null)
    {
        var file = path ?? Path.Combine(AppContext.BaseDirectory, ContentPath);
        return new LocalDataScriptable(RecordJson.Deserialize<LocalData>(File.ReadAllText(file)));
    }

    /// <summary>Takes the stored save, when there is one, and saves at every change of its counts from then on.</summary>
    public void Load()
    {
        var store = MetaEnvironment.Preferences();
        if (!store.HasKey(KeyLocalData))
            return;
        LocalData loaded;
        try
        {
            loaded = RecordJson.Deserialize<LocalData>(store.GetString(KeyLocalData));
        }
        catch (RecordJsonException failure)
        {
            // Keep what is in force rather than fail the start. The next save replaces the unreadable
            // text, so a copy of it goes aside first, on disk at once.
            var aside = KeepAside(store, store.GetString(KeyLocalData));
            CoreLog.Warning($"[LocalData] stored save unreadable ({failure.Message}); kept it as \"{aside}\" and kept the current one.");
            return;
        }

        loaded.userResource ??= new UserResource();
        localData = loaded;
        Subscribe(localData.userResource);
    }

    /// <summary>Writes the save under "LocalData" and flushes the store to disk now.</summary>
    public void Save()
    {
        var store = MetaEnvironment.Preferences();
        store.SetString(KeyLocalData, RecordJson.Serialize(localData));
        store.Save();
    }

    /// <summary>The key an unreadable save is kept under: "LocalData.corrupt-" and the UTC time it was found.</summary>
    public static string AsideKey(long unixSeconds) =>
        KeyLocalData + ".corrupt-" + DateTimeOffset.FromUnixTimeSeconds(unixSeconds).ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    private static string KeepAside(PreferencesStore store, string unreadable)
    {
        var key = AsideKey(MetaEnvironment.UnixNow());
        var aside = key;
        for (var n = 2; store.HasKey(aside); n++)
            aside = key + "-" + n.ToString(CultureInfo.InvariantCulture);
        store.SetString(aside, unreadable);
        store.Save();
        return aside;
    }

    private void Subscribe(UserResource record)
    {
        // One subscription only, to the record in force: an old record saving would write the new one twice.
        if (subscribed != null)
            subscribed.change -= Save;
        subscribed = record;
        record.change += Save;
    }
}
