using System.Text.Json.Serialization;

namespace Wildrun.Core.Records;

/// <summary>
/// The members every message starts with. Reading a text as this type alone gives the envelope of any
/// message, whatever its body.
/// </summary>
public class Message
{
    public NetworkMessageType type;
    public string cmd = "";
    public int id;
    public Error error = new();

    /// <summary>Never filled and never read by the client; kept off the wire so no peer can depend on it.</summary>
    [JsonIgnore]
    public DateTimeOffset time;
}
