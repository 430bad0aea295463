namespace Wildrun.Server.Storage;

/// <summary>An account to create. Only the hash of its login token is ever stored.</summary>
public sealed record NewUser(string TokenHash, string DeviceId, string Name, int AvatarId, StoredResources Resources, int LastLevelId);
