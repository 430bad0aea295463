namespace Wildrun.Server.Storage;

/// <summary>The five counts the server keeps for a user.</summary>
public sealed record StoredResources(int Gem, int Energy, int PowerUpWild, int PowerUpSuperSkip, int MagicWild);
