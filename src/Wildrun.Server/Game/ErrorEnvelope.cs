using Wildrun.Core.Records;

namespace Wildrun.Server.Game;

/// <summary>An error reply for a message whose kind is unknown, so no typed body can be given.</summary>
public sealed class ErrorEnvelope : Message
{
    public EmptyBody data = new();

    public sealed class EmptyBody
    {
    }
}
