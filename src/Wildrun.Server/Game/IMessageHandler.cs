namespace Wildrun.Server.Game;

/// <summary>Turns one complete message of a connection into the messages to send back, in order.</summary>
public interface IMessageHandler
{
    Task<IReadOnlyList<byte[]>> HandleAsync(GameSession session, ReadOnlyMemory<byte> message, CancellationToken cancellationToken);
}
