namespace Wildrun.Online;

/// <summary>Where the reconnection stands.</summary>
public enum ReconnectState
{
    /// <summary>The login road has not logged in yet; it handles its own failures.</summary>
    Off,
    Online,
    Waiting,
    Connecting,
    LoggingIn,
}
