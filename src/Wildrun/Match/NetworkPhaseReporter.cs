using Wildrun.Core.Records;
using Wildrun.Online;

namespace Wildrun.Match;

/// <summary>Reports a phase to the game server with "finish_phase" and hands on its reply.</summary>
public sealed class NetworkPhaseReporter : IPhaseReporter
{
    public void FinishPhase(FinishPhaseData data, Action<FinishPhaseData> reply)
    {
        Network.Receive<FinishPhase>(message => reply(message.data));
        Network.Send(new FinishPhase { data = data });
    }
}
