using System.Text.Json.Serialization;
using Wildrun.Core.Rules;

namespace Wildrun.Core.Levels;

/// <summary>An authored phase.</summary>
public sealed class PhaseDataObject : IAuthoredAsset
{
    /// <summary>Editor label.</summary>
    public string Name = "";

    public RuleDataObject[] rules = [];

    /// <summary>Multiplier on the wild chances while the phase is played; 1 leaves them as they are.</summary>
    public float difficulty = 1;

    [JsonIgnore]
    public PhaseData PhaseData => new((rules ?? []).Select(rule => rule.RuleData).ToArray(), difficulty);

    public void Validate(string path, List<string> errors)
    {
        if (rules is null || rules.Length == 0)
            errors.Add($"{path}.rules: a phase needs at least one rule");
        else
            AuthoredChecks.Each(rules, $"{path}.rules", errors);
        AuthoredChecks.NonNegative(difficulty, $"{path}.difficulty", errors);
    }
}
