using Wildrun.Core.Records;

namespace Wildrun.Online;

/// <summary>
/// The logged-in user and the arenas with their merged levels, written by the login and read by the menu.
/// One object serves the whole run, since the start scene that fills it is gone when the menu reads it.
/// </summary>
public sealed class NetworkDataScriptable
{
    public User? user;
    public ArenaData[] arenaDatas = [];

    /// <summary>The run's object; the scene builders hand it to the login and to the menu.</summary>
    public static NetworkDataScriptable Run { get; private set; } = new();

    /// <summary>Drops the run's object, as a new process would start without it.</summary>
    public static void ForgetRun() => Run = new();
}
