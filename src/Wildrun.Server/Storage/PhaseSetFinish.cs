namespace Wildrun.Server.Storage;

/// <summary>
/// The results of an open set and the answer to give for it, now and on every repeat. When the level is
/// finished <see cref="Stars"/> is recorded (best kept), and the user's current level moves from
/// <see cref="AdvanceFromLevelId"/> to <see cref="AdvanceToLevelId"/> when both are set and the user is still there.
/// </summary>
public sealed record PhaseSetFinish(
    long SetId,
    long UserId,
    int LevelId,
    IReadOnlyList<RecordResult> Results,
    string Answer,
    bool LevelFinished,
    int Stars,
    int? AdvanceFromLevelId,
    int? AdvanceToLevelId);
