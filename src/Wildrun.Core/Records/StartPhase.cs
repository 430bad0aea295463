namespace Wildrun.Core.Records;

/// <summary>"start_phase": a level's id out, every seat's record for the phase that starts back.</summary>
public sealed class StartPhase : Message<LevelProgressData>
{
}
