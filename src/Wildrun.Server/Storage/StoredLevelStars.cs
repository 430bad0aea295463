/*
 * Pairs a level's id with its stars, compared by value.
 */
namespace Wildrun.Server.Storage;

public sealed record StoredLevelStars(int LevelId, int Stars);
