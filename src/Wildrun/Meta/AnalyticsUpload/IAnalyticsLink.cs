using Wildrun.Core.Records;

namespace Wildrun.Meta.AnalyticsUpload;

/// <summary>How the uploader reaches the game server: the message layer in the game, a stand-in in tests.</summary>
public interface IAnalyticsLink
{
    /// <summary>Sends the batch; the answer comes to exactly one of the two callbacks, or to none when the connection drops.</summary>
    void Send(AnalyticsBatchData batch, Action<AnalyticsBatchData> stored, Action<Error> refused);
}
