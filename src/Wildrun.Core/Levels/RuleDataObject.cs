/*
 * Turns an authored type name and count into a RuleData, with Validate collecting bad values as
 * messages instead of throwing.
 */
using System.Text.Json.Serialization;
using Wildrun.Core.Rules;

namespace Wildrun.Core.Levels;

/// <summary>An authored rule.</summary>
public sealed class RuleDataObject : IAuthoredAsset
{
    /// <summary>Editor label.</summary>
    public string Name = "";

    public string type = "";
    public int count;

    [JsonIgnore]
    public RuleData RuleData => new(type, count);

    public void Validate(string path, List<string> errors)
    {
        // Null is tested first because a dictionary lookup with a null key throws.
        if (type is null || !Rules.RuleData.ruleTypes.ContainsKey(type))
            errors.Add($"{path}.type: unknown rule type \"{type ?? "null"}\"");
        if (count < 1)
            errors.Add($"{path}.count: {count} is not a card count");
    }
}
