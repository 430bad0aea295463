/*
 * Carries a user's profile, with the resource counts as a nested record.
 */
namespace Wildrun.Server.Storage;

public sealed record StoredUser(long Id, string Name, int AvatarId, StoredResources Resources, int LastLevelId);
