using System.Collections.Frozen;

namespace Wildrun.Core.Records;

/// <summary>The fixed table of message kinds: record type to envelope type and command.</summary>
public static class MessageCommands
{
    public const string Login = "login_request";
    public const string GetUserPhases = "get_user_phases";
    public const string StartPhase = "start_phase";
    public const string SyncResource = "sync_resource";
    public const string FinishPhase = "finish_phase";

    /// <summary>Our own addition: a batch of analytics events.</summary>
    public const string Analytics = "analytics";

    public static readonly FrozenDictionary<Type, (NetworkMessageType type, string cmd)> commandTypes =
        new Dictionary<Type, (NetworkMessageType type, string cmd)>
        {
            [typeof(LoginRequest)] = (NetworkMessageType.Login, Login),
            [typeof(LevelProgress)] = (NetworkMessageType.Request, GetUserPhases),
            [typeof(StartPhase)] = (NetworkMessageType.Request, StartPhase),
            [typeof(SyncResource)] = (NetworkMessageType.Request, SyncResource),
            [typeof(FinishPhase)] = (NetworkMessageType.Request, FinishPhase),
            [typeof(AnalyticsBatch)] = (NetworkMessageType.Request, Analytics),
        }.ToFrozenDictionary();

    /// <summary>Envelope type and command of a message kind; an unknown kind is a programming error.</summary>
    public static (NetworkMessageType type, string cmd) Of(Type recordType) =>
        commandTypes.TryGetValue(recordType, out var entry)
            ? entry
            : throw new InvalidOperationException($"{recordType.Name} is not a message kind.");

    /// <summary>Sets the envelope's type and command from the message's own kind.</summary>
    public static T Stamp<T>(T message)
        where T : Message
    {
        (message.type, message.cmd) = Of(message.GetType());
        return message;
    }
}
