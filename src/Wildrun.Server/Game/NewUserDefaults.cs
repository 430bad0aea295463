using Wildrun.Server.Storage;

namespace Wildrun.Server.Game;

/// <summary>What a new account starts with.</summary>
public static class NewUserDefaults
{
    public static readonly StoredResources Resources = new(Gem: 100, Energy: 50, PowerUpWild: 2, PowerUpSuperSkip: 2, MagicWild: 2);

    /// <summary>Avatar pictures a new user may be given ("Avatars/1" to "Avatars/8").</summary>
    public const int AvatarCount = 8;

    /// <summary>Energy one phase start costs.</summary>
    public const int PhaseEnergy = 5;
}
