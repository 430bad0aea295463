namespace Wildrun.Core.Records;

/// <summary>"finish_phase": every seat's result out, whether the level is finished (and how) back.</summary>
public sealed class FinishPhase : Message<FinishPhaseData>
{
}
