/*
 * Carries an uploader's batch over the game connection, pairing answers to callbacks by message
 * type, not by batch id.
 */
using Wildrun.Core.Records;
using Wildrun.Online;

namespace Wildrun.Meta.AnalyticsUpload;

/// <summary>Batches as "analytics" messages of the game server's WebSocket.</summary>
public sealed class NetworkAnalyticsLink : IAnalyticsLink
{
    public void Send(AnalyticsBatchData batch, Action<AnalyticsBatchData> stored, Action<Error> refused)
    {
        // Both callbacks are registered before sending, so a quick answer finds them.
        Network.Receive<AnalyticsBatch>(reply => stored(reply.data));
        Network.ReceiveError<AnalyticsBatch>(refused);
        Network.Send(new AnalyticsBatch { data = batch });
    }
}
