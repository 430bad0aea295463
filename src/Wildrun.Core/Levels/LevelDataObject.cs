using System.Text.Json.Serialization;

namespace Wildrun.Core.Levels;

/// <summary>An authored level. Each read of <see cref="LevelData"/> builds a new record; the asset is never changed by play.</summary>
public sealed class LevelDataObject : IAuthoredAsset
{
    public PlayerDataObject[] botPlayers = [];
    public PhaseDataObject[] phases = [];
    public int thirdStarScore;
    public Difficulty difficulty = new();
    public bool extraLevelDataAvailable;
    public ExtraLevelDataObject extraLevelDataObject = new();

    /// <summary>
    /// A new level whose seat 0 is left empty for the local player; the computer seats follow in order.
    /// Its difficulty is this asset's own record, not a copy.
    /// </summary>
    [JsonIgnore]
    public LevelData LevelData
    {
        get
        {
            var bots = new PlayerData[(botPlayers ?? []).Length + 1];
            for (var i = 0; i < bots.Length - 1; i++)
                bots[i + 1] = botPlayers![i].PlayerData;

            var extraLevelData = extraLevelDataAvailable && extraLevelDataObject is not null
                ? extraLevelDataObject.ExtraLevelData
                : new ExtraLevelData();

            return new LevelData(
                bots,
                (phases ?? []).Select(phase => phase.PhaseData).ToArray(),
                difficulty,
                new Star(thirdStarScore),
                extraLevelData);
        }
    }

    /// <summary>Labels the phases "Phase n" and their rules "Rule n", counting from 1, as the editor shows them.</summary>
    public void LabelPhases()
    {
        for (var i = 0; i < phases.Length; i++)
        {
            phases[i].Name = $"Phase {i + 1}";
            for (var j = 0; j < phases[i].rules.Length; j++)
                phases[i].rules[j].Name = $"Rule {j + 1}";
        }
    }

    public void Validate(string path, List<string> errors)
    {
        if (botPlayers is null)
            errors.Add($"{path}.botPlayers: is null");
        else
            AuthoredChecks.Each(botPlayers, $"{path}.botPlayers", errors);

        if (phases is null || phases.Length == 0)
            errors.Add($"{path}.phases: a level needs at least one phase");
        else
            AuthoredChecks.Each(phases, $"{path}.phases", errors);

        if (difficulty is null)
            errors.Add($"{path}.difficulty: is null");
        if (extraLevelDataAvailable)
        {
            if (extraLevelDataObject is null)
                errors.Add($"{path}.extraLevelDataObject: is null but extraLevelDataAvailable is true");
            else
                extraLevelDataObject.Validate($"{path}.extraLevelDataObject", errors);
        }
    }
}
