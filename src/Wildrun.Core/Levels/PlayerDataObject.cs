using System.Text.Json.Serialization;

namespace Wildrun.Core.Levels;

/// <summary>An authored seat.</summary>
public sealed class PlayerDataObject : IAuthoredAsset
{
    public string playerName = "";

    /// <summary>Resource path of the avatar picture, e.g. "Avatars/3".</summary>
    public string? playerAvatar;

    /// <summary>Multiplier of the seat's wild chance; 1 leaves the level's chance as it is.</summary>
    public float difficulty = 1;

    public OpponentType opponentType;
    public TutorialPlayerDataObject? tutorialPlayerDataObject;

    /// <summary>A new seat; its id stays 0.</summary>
    [JsonIgnore]
    public PlayerData PlayerData =>
        new(playerName, playerAvatar, difficulty, opponentType, tutorialPlayerDataObject?.tutorialPlayerData);

    public void Validate(string path, List<string> errors)
    {
        if (playerName is null)
            errors.Add($"{path}.playerName: is null");
        AuthoredChecks.NonNegative(difficulty, $"{path}.difficulty", errors);
        AuthoredChecks.Defined(opponentType, $"{path}.opponentType", errors);
        tutorialPlayerDataObject?.Validate($"{path}.tutorialPlayerDataObject", errors);
    }
}
