using System.Text;
using Wildrun.Core.Json;
using Wildrun.Core.Records;

namespace Wildrun.Server.Game;

/// <summary>
/// Reads a message, checks its envelope and login state, runs its command and writes the replies. Every
/// refusal becomes an error reply with a non-zero code; nothing a client sends closes the connection here.
/// </summary>
public sealed class CommandDispatcher(GameCommands commands, Action<Exception>? reportFault = null) : IMessageHandler
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public async Task<IReadOnlyList<byte[]>> HandleAsync(GameSession session, ReadOnlyMemory<byte> message, CancellationToken cancellationToken)
    {
        Message? envelope = null;
        try
        {
            var text = Decode(message.Span);
            envelope = ReadEnvelope(text);
            var replies = await RunAsync(session, envelope, text, cancellationToken).ConfigureAwait(false);
            return replies.Select(reply => RecordJson.SerializeToUtf8Bytes(Reply(reply, envelope.id))).ToArray();
        }
        catch (CommandException refused)
        {
            return [ErrorReply(envelope, refused.Code, refused.Message)];
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            return [];
        }
        catch (Exception fault)
        {
            // Store or other server trouble: the client hears of it, the details stay in our log.
            reportFault?.Invoke(fault);
            return [ErrorReply(envelope, ServerErrorCode.ServerFault, "The server could not complete the request; try again.")];
        }
    }

    private Task<Message[]> RunAsync(GameSession session, Message envelope, string text, CancellationToken cancellationToken)
    {
        switch (envelope.cmd)
        {
            case MessageCommands.Login:
                ExpectType(envelope, NetworkMessageType.Login);
                return commands.LoginAsync(session, Read<LoginRequest>(text), cancellationToken);
            case MessageCommands.GetUserPhases:
                ExpectRequest(session, envelope);
                return commands.GetUserPhasesAsync(session.UserId!.Value, Read<LevelProgress>(text), cancellationToken);
            case MessageCommands.StartPhase:
                ExpectRequest(session, envelope);
                return commands.StartPhaseAsync(session.UserId!.Value, Read<StartPhase>(text), cancellationToken);
            case MessageCommands.FinishPhase:
                ExpectRequest(session, envelope);
                return commands.FinishPhaseAsync(session.UserId!.Value, Read<FinishPhase>(text), cancellationToken);
            case MessageCommands.SyncResource:
                throw new CommandException(ServerErrorCode.UnknownCommand, "\"sync_resource\" is sent by the server only.");
            default:
                throw new CommandException(ServerErrorCode.UnknownCommand, "Unknown command.");
        }
    }

    private static string Decode(ReadOnlySpan<byte> bytes)
    {
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new CommandException(ServerErrorCode.MalformedMessage, "The message is not UTF-8 text.");
        }
    }

    private static Message ReadEnvelope(string text)
    {
        try
        {
            return RecordJson.Deserialize<Message>(text);
        }
        catch (RecordJsonException failure)
        {
            throw new CommandException(ServerErrorCode.MalformedMessage, "The message is not a valid envelope: " + failure.Message);
        }
    }

    private static T Read<T>(string text)
        where T : Message
    {
        try
        {
            return RecordJson.Deserialize<T>(text);
        }
        catch (RecordJsonException failure)
        {
            throw new CommandException(ServerErrorCode.InvalidValue, failure.Message);
        }
    }

    private static void ExpectRequest(GameSession session, Message envelope)
    {
        ExpectType(envelope, NetworkMessageType.Request);
        if (!session.IsLoggedIn)
        {
            throw new CommandException(ServerErrorCode.NotLoggedIn, "Log in first.");
        }
    }

    private static void ExpectType(Message envelope, NetworkMessageType expected)
    {
        if (envelope.type != expected)
        {
            throw new CommandException(ServerErrorCode.MalformedMessage, $"\"{envelope.cmd}\" travels with type {(int)expected}.");
        }
    }

    private static Message Reply(Message reply, int requestId)
    {
        MessageCommands.Stamp(reply);
        reply.id = requestId;
        return reply;
    }

    /// <summary>An error reply under the request's command (when it is one of ours), body at its defaults.</summary>
    private static byte[] ErrorReply(Message? request, ServerErrorCode code, string message)
    {
        Message reply = request?.cmd switch
        {
            MessageCommands.Login => MessageCommands.Stamp(new LoginRequest()),
            MessageCommands.GetUserPhases => MessageCommands.Stamp(new LevelProgress()),
            MessageCommands.StartPhase => MessageCommands.Stamp(new StartPhase()),
            MessageCommands.FinishPhase => MessageCommands.Stamp(new FinishPhase()),
            _ => new ErrorEnvelope { type = NetworkMessageType.Request, cmd = Shorten(request?.cmd ?? "") },
        };
        reply.id = request?.id ?? 0;
        reply.error = new Error { code = (int)code, message = message };
        return RecordJson.SerializeToUtf8Bytes(reply);
    }

    // An unknown command is echoed back, but never at length.
    private static string Shorten(string cmd) => cmd.Length <= 64 ? cmd : cmd[..64];
}
