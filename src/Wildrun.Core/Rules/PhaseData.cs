using System.Text.Json.Serialization;

namespace Wildrun.Core.Rules;

/// <summary>One phase of a level: its server id and its rules in display order.</summary>
public sealed class PhaseData
{
    public int id;
    public RuleData[] rules = [];

    /// <summary>Multiplier on the wild-card chances while this phase is played; set from authored data only.</summary>
    [JsonIgnore]
    public float difficulty;

    /// <summary>For the JSON reader; the fields are filled afterwards.</summary>
    public PhaseData()
    {
    }

    public PhaseData(RuleData[] ruleDatas, float difficulty)
    {
        rules = ruleDatas;
        this.difficulty = difficulty;
    }

    /// <summary>Fresh clones of the rules, so table state never leaks between seats, phases or matches.</summary>
    [JsonIgnore]
    public RuleData[] RuleDatas => (rules ?? []).Select(rule => rule.Clone()).ToArray();
}
