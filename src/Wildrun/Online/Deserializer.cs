namespace Wildrun.Online;

/// <summary>The receiver of one command: reads a whole message text as its record type and hands it on.</summary>
public abstract class Deserializer
{
    public abstract Type RecordType { get; }

    /// <exception cref="Wildrun.Core.Json.RecordJsonException">The text does not read as <see cref="RecordType"/>.</exception>
    public abstract void Deliver(string text);
}
