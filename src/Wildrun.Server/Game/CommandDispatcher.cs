/*
 * Turns one raw message into its serialized replies. HandleAsync first lets TryReadDirect find the
 * command and read the bytes as that command's record; if that gives null, it decodes the text,
 * reads the envelope alone and leaves the body to RequestBody. RunAsync then checks message type
 * and login and calls GameCommands or AnalyticsCommand. A refusal or fault becomes a single error
 * reply under the request's id, and a cancelled call gives no reply. Login state lives in the
 * GameSession passed in, not here.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Wildrun.Core.Json;
using Wildrun.Core.Records;
using Wildrun.Server.Monitoring;

namespace Wildrun.Server.Game;

/// <summary>
/// Reads a message, checks its envelope and login state, runs its command and writes the replies. Every
/// refusal becomes an error reply with a non-zero code; nothing a client sends closes the connection here.
/// </summary>
public sealed class CommandDispatcher(GameCommands commands, Action<Exception>? reportFault = null, AnalyticsCommand? analytics = null, ServerMetrics? metrics = null) : IMessageHandler
{
    /// <summary>
    /// Encoding.UTF8 would quietly put replacement characters in place of bad bytes; this one
    /// throws, which Decode turns into MalformedMessage.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public async Task<IReadOnlyList<byte[]>> HandleAsync(GameSession session, ReadOnlyMemory<byte> message, CancellationToken cancellationToken)
    {
        var startedAt = Stopwatch.GetTimestamp();
        // Declared outside the try so the catch blocks can answer under the request's command and
        // id. It is still null when the envelope could not be read.
        Message? envelope = null;
        try
        {
            // The usual message is read once, straight from its bytes; anything unusual takes the careful
            // road through text, which also words the error.
            var request = TryReadDirect(message.Span);
            // Exactly one of request and text is set, which is what the null-forgiving uses of the
            // text here and in RequestBody.Read rest on.
            var text = request is null ? Decode(message.Span) : null;
            envelope = request ?? ReadEnvelope(text!);
            var replies = await RunAsync(session, envelope, new RequestBody(request, text), cancellationToken).ConfigureAwait(false);
            // ToArray serializes inside the try; left lazy, a serialization failure would surface
            // in the caller instead of becoming a ServerFault reply.
            var written = replies.Select(reply => RecordJson.SerializeToUtf8Bytes(Reply(reply, envelope.id))).ToArray();
            metrics?.Handled(envelope.cmd, null, startedAt);
            return written;
        }
        catch (CommandException refused)
        {
            metrics?.Handled(envelope?.cmd, refused.Code, startedAt);
            return [ErrorReply(envelope, refused.Code, refused.Message)];
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            // Reached only when the caller's own token was cancelled. A cancellation from
            // elsewhere, such as a timeout inside the store, fails the filter and is reported as a
            // fault below.
            return [];
        }
        catch (Exception fault)
        {
            // Store or other server trouble: the client hears of it, the details stay in our log.
            reportFault?.Invoke(fault);
            metrics?.Handled(envelope?.cmd, ServerErrorCode.ServerFault, startedAt);
            return [ErrorReply(envelope, ServerErrorCode.ServerFault, "The server could not complete the request; try again.")];
        }
    }

    /// <summary>
    /// Each case checks type and login before it asks for the body, so a client that is not logged
    /// in and sends a broken body hears NotLoggedIn, not InvalidValue. Refusals thrown here,
    /// outside any task, still land in HandleAsync's catch blocks because the call is made inside
    /// its try.
    /// </summary>
    private Task<Message[]> RunAsync(GameSession session, Message envelope, RequestBody body, CancellationToken cancellationToken)
    {
        switch (envelope.cmd)
        {
            case MessageCommands.Login:
                // Only the type is checked: this is the one command that must work before the
                // session is logged in.
                ExpectType(envelope, NetworkMessageType.Login);
                return commands.LoginAsync(session, body.Read<LoginRequest>(), cancellationToken);
            case MessageCommands.GetUserPhases:
                // Has to come before the call below, which takes UserId!.Value on the strength of
                // this login check.
                ExpectRequest(session, envelope);
                return commands.GetUserPhasesAsync(session.UserId!.Value, body.Read<LevelProgress>(), cancellationToken);
            case MessageCommands.StartPhase:
                ExpectRequest(session, envelope);
                return commands.StartPhaseAsync(session, body.Read<StartPhase>(), cancellationToken);
            case MessageCommands.FinishPhase:
                ExpectRequest(session, envelope);
                return commands.FinishPhaseAsync(session, body.Read<FinishPhase>(), cancellationToken);
            // Without an analytics handler the case does not match, and the command is refused as
            // unknown by the default branch.
            case MessageCommands.Analytics when analytics is not null:
                ExpectRequest(session, envelope);
                return analytics.StoreAsync(session.UserId!.Value, body.Read<AnalyticsBatch>(), cancellationToken);
            case MessageCommands.SyncResource:
                throw new CommandException(ServerErrorCode.UnknownCommand, "\"sync_resource\" is sent by the server only.");
            default:
                throw new CommandException(ServerErrorCode.UnknownCommand, "Unknown command.");
        }
    }

    /// <summary>
    /// The request as its own record type, read in one pass, when it is valid UTF-8 JSON naming a known
    /// command; null for anything else.
    /// </summary>
    private static Message? TryReadDirect(ReadOnlySpan<byte> bytes)
    {
        // The UTF-8 test comes first because Utf8JsonReader.GetString throws
        // InvalidOperationException on bad bytes. CommandOf does not catch that, and the client
        // would get ServerFault instead of MalformedMessage.
        if (!System.Text.Unicode.Utf8.IsValid(bytes) || CommandOf(bytes) is not { } cmd || RequestTypeOf(cmd) is not { } type)
        {
            return null;
        }
        try
        {
            // CommandOf stops at the first "cmd", while a repeated member may leave another value
            // in the record. The type would then have been chosen for the wrong command, so such a
            // message goes through text instead.
            return JsonSerializer.Deserialize(bytes, type, RecordJson.Options) is Message { } read && read.cmd == cmd ? read : null;
        }
        catch (Exception failure) when (failure is JsonException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The top-level "cmd" string of a JSON object; null when there is none or the text is not such an object.</summary>
    private static string? CommandOf(ReadOnlySpan<byte> bytes)
    {
        try
        {
            var reader = new Utf8JsonReader(bytes);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return null;
            }
            // Each turn reads a name, steps onto its value and skips it whole, so a "cmd" nested
            // in another member is not taken. In {"data":{"cmd":"x"},"cmd":"login"} the data
            // object is jumped over and "login" is found. Reading ends at the match, so broken
            // JSON after it shows up only in Deserialize.
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isCommand = reader.ValueTextEquals("cmd"u8);
                reader.Read();
                if (isCommand)
                {
                    return reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
                }
                reader.Skip();
            }
            return null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Must name the same type that RunAsync reads for the command. If they differed,
    /// RequestBody.Read would not accept the parsed record and would turn to a text that is null.
    /// </summary>
    private static Type? RequestTypeOf(string cmd) => cmd switch
    {
        MessageCommands.Login => typeof(LoginRequest),
        MessageCommands.GetUserPhases => typeof(LevelProgress),
        MessageCommands.StartPhase => typeof(StartPhase),
        MessageCommands.FinishPhase => typeof(FinishPhase),
        MessageCommands.Analytics => typeof(AnalyticsBatch),
        _ => null,
    };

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

    /// <summary>
    /// A failure here is MalformedMessage; trouble in the body's own type comes later, from
    /// RequestBody.Read, as InvalidValue.
    /// </summary>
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

    /// <summary>The body of a request: already read, or still text to read as the command's type.</summary>
    private readonly record struct RequestBody(Message? Parsed, string? Text)
    {
        public T Read<T>()
            where T : Message
        {
            // Holds whenever the direct read succeeded; otherwise the whole text is read a second
            // time, now as the command's type.
            if (Parsed is T known)
            {
                return known;
            }
            try
            {
                return RecordJson.Deserialize<T>(Text!);
            }
            catch (RecordJsonException failure)
            {
                throw new CommandException(ServerErrorCode.InvalidValue, failure.Message);
            }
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

    /// <summary>
    /// Changes the record in place. Every reply to a request carries its id, so the SyncResource
    /// that StartPhaseAsync returns goes out under the same id as the StartPhase before it.
    /// </summary>
    private static Message Reply(Message reply, int requestId)
    {
        MessageCommands.Stamp(reply);
        reply.id = requestId;
        return reply;
    }

    /// <summary>An error reply under the request's command (when it is one of ours), body at its defaults.</summary>
    private static byte[] ErrorReply(Message? request, ServerErrorCode code, string message)
    {
        // The last arm takes unread envelopes, with an empty command, as well as unknown commands
        // and "sync_resource". Analytics keeps its typed body even when no handler is set. A new
        // command needs an arm here besides those in RunAsync and RequestTypeOf.
        Message reply = request?.cmd switch
        {
            MessageCommands.Login => MessageCommands.Stamp(new LoginRequest()),
            MessageCommands.GetUserPhases => MessageCommands.Stamp(new LevelProgress()),
            MessageCommands.StartPhase => MessageCommands.Stamp(new StartPhase()),
            MessageCommands.FinishPhase => MessageCommands.Stamp(new FinishPhase()),
            MessageCommands.Analytics => MessageCommands.Stamp(new AnalyticsBatch()),
            _ => new ErrorEnvelope { type = NetworkMessageType.Request, cmd = Shorten(request?.cmd ?? "") },
        };
        reply.id = request?.id ?? 0;
        reply.error = new Error { code = (int)code, message = message };
        return RecordJson.SerializeToUtf8Bytes(reply);
    }

    // An unknown command is echoed back, but never at length.
    private static string Shorten(string cmd) => cmd.Length <= 64 ? cmd : cmd[..64];
}
