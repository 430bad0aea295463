namespace Wildrun.Core.Records;

/// <summary>"get_user_phases": a level's number out, the user's progress in it back.</summary>
public sealed class LevelProgress : Message<LevelProgressData>
{
}
