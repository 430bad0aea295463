/*
 * Binds one message type to its handler; Deliver parses first, so text that fails to parse never
 * reaches the handler.
 */
using Wildrun.Core.Json;
using Wildrun.Core.Records;

namespace Wildrun.Online;

public sealed class Deserializer<T> : Deserializer
    where T : Message
{
    private readonly Action<T> handler;

    public Deserializer(Action<T> handler)
    {
        this.handler = handler;
    }

    public override Type RecordType => typeof(T);

    public override void Deliver(string text) => handler(RecordJson.Deserialize<T>(text));
}
