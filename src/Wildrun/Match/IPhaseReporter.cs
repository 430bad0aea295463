using Wildrun.Core.Records;

namespace Wildrun.Match;

/// <summary>Where the result of an ended phase goes, and where the answer comes from.</summary>
public interface IPhaseReporter
{
    /// <summary>Sends the phase result; <paramref name="reply"/> is called with the answer when it arrives.</summary>
    void FinishPhase(FinishPhaseData data, Action<FinishPhaseData> reply);
}
