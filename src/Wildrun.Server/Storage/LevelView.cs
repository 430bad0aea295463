namespace Wildrun.Server.Storage;

/// <summary>
/// What a level request needs, read at once: the user, their best stars in the level (null when never
/// finished) and their newest phase set in it.
/// </summary>
public sealed record LevelView(StoredUser User, int? Stars, StoredPhaseSet? Latest);
