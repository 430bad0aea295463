namespace Wildrun.Server.Game;

/// <summary>A request the server refuses; becomes an error reply and the connection stays open.</summary>
public sealed class CommandException(ServerErrorCode code, string message) : Exception(message)
{
    public ServerErrorCode Code { get; } = code;
}
