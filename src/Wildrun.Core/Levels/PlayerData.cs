using System.Text.Json.Serialization;
using Wildrun.Core.Records;

namespace Wildrun.Core.Levels;

/// <summary>One seat of a level: the local player (id 0) or a computer opponent.</summary>
public sealed class PlayerData : IComparable<PlayerData>
{
    /// <summary>The seat's id on the server; 0 for the local player.</summary>
    public int id;

    /// <summary>The server's record of this seat in the current phase.</summary>
    public PlayerPhase botState = new();

    public string name = "";
    public Avatar avatar = new();

    /// <summary>Resource path of the avatar picture of an authored seat; null for seats from the server.</summary>
    [JsonIgnore]
    public string? avatarSprite;

    /// <summary>Multiplier of the seat's wild chance; only authored seats carry one.</summary>
    [JsonIgnore]
    public float difficulty;

    public OpponentType opponentType;
    public TutorialPlayerData? opponentData;
    public PlayerProgressData levelProgressData = new();

    private float wildChance;

    /// <summary>For the JSON reader.</summary>
    public PlayerData()
    {
    }

    public PlayerData(string name, string? avatar, float difficulty, OpponentType opponentType, TutorialPlayerData? opponentData)
    {
        this.name = name;
        avatarSprite = avatar;
        this.difficulty = difficulty;
        this.opponentType = opponentType;
        this.opponentData = opponentData;
        levelProgressData = new PlayerProgressData();
    }

    [JsonIgnore]
    public bool IsPlayer => id == 0;

    [JsonIgnore]
    public bool HasProgress => levelProgressData.HasProgress;

    [JsonIgnore]
    public float WildChance => wildChance;

    /// <summary>1-based rank once the level has finished.</summary>
    [JsonIgnore]
    public int Rank { get; private set; }

    public void SetRank(int rank) => Rank = rank;

    /// <summary>
    /// Pulls the level's chance towards the neutral 1 by the seat's and the phase's multipliers:
    /// both at 1 keeps the level's chance, either at 0 gives exactly 1.
    /// </summary>
    public void SetWildChance(float wildChance, float phaseDifficulty) =>
        this.wildChance = 1 - (1 - wildChance) * difficulty * phaseDifficulty;

    public int CompareTo(PlayerData? other) =>
        other is null ? 1 : levelProgressData.CompareTo(other.levelProgressData);
}
