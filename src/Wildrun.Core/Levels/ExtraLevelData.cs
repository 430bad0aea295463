namespace Wildrun.Core.Levels;

/// <summary>Per-level options, fixed at construction. Never on the wire.</summary>
public sealed class ExtraLevelData
{
    public const int DefaultPlayerCardCount = 10;

    /// <summary>The options of a level that names none: 10 cards, everything available.</summary>
    public static readonly ExtraLevelData Default = new();

    /// <summary>Cards per hand.</summary>
    public readonly int playerCardCount;

    /// <summary>Whether the power-up dialog is offered before the match.</summary>
    public readonly bool PowerUpAvailable;

    public readonly bool MagicWildAvailable;
    public readonly bool MenuButtonAvailable;

    public ExtraLevelData()
        : this(DefaultPlayerCardCount, true, true, true)
    {
    }

    public ExtraLevelData(int playerCardCount, bool powerUpAvailable, bool magicWildAvailable, bool menuButtonAvailable)
    {
        this.playerCardCount = playerCardCount;
        PowerUpAvailable = powerUpAvailable;
        MagicWildAvailable = magicWildAvailable;
        MenuButtonAvailable = menuButtonAvailable;
    }
}
