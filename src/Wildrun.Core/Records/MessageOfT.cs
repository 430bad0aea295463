using System.Text.Json.Serialization;

namespace Wildrun.Core.Records;

/// <summary>A message with its body; the body always follows the envelope members on the wire.</summary>
public abstract class Message<TData> : Message
    where TData : class, new()
{
    [JsonPropertyOrder(1)]
    public TData data = new();
}
