/*
 * Checks the JSON of a PhaseData under the shared RecordJson options: only the id and each rule's
 * type and count are written, while difficulty and confirmation stay behind.
 */
using System.Text.Json;
using Wildrun.Core.Json;
using Wildrun.Core.Rules;

namespace Wildrun.Core.Tests.Rules;

public class RuleWireFormTests
{
    private static readonly JsonSerializerOptions Options = RecordJson.Options;

    [Fact]
    public void Phase_travels_as_id_and_rules_only_and_reads_back()
    {
        var phase = new PhaseData([new RuleData("run", 4), new RuleData("set", 3)], 2f) { id = 17 };
        // Confirmed on purpose, to show that table state neither reaches the text nor comes back.
        phase.rules[0].Confirm(Cards.Parse("R1 R2 R3 R4"));

        var json = JsonSerializer.Serialize(phase, Options);

        Assert.Equal("""{"id":17,"rules":[{"type":"run","count":4},{"type":"set","count":3}]}""", json);
        var read = JsonSerializer.Deserialize<PhaseData>(json, Options)!;
        Assert.Equal(17, read.id);
        Assert.Equal(["run 4", "set 3"], read.rules.Select(r => $"{r.type} {r.count}"));
        Assert.False(read.rules[0].Confirmed);
        // The 2 set above is not in the text, so reading leaves the default.
        Assert.Equal(0f, read.difficulty);
    }
}
