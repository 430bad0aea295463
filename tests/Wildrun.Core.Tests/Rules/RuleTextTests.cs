/*
 * Checks that a rule's title and description come from the current language table, with the count
 * put in place of {0}. Each test installs its own small table through a LocalizationScope held
 * until the test ends.
 */
using Wildrun.Core.Localization;
using Wildrun.Core.Rules;
using Wildrun.Core.Tests.Localization;

namespace Wildrun.Core.Tests.Rules;

public class RuleTextTests
{
    [Fact]
    public void Title_and_description_format_the_count_into_the_rule_texts()
    {
        using var scope = new LocalizationScope();
        scope.Use(Language.English, LocalizationScope.Table(
            ("rule_run", "Run of {0}"),
            ("rule_description_run", "{0} cards in a row"),
            ("rule_set", "Set of {0}")));

        // The type string completes the keys, so "run" reads rule_run for the title and
        // rule_description_run for the description.
        var run = new RuleData("run", 4);

        Assert.Equal("Run of 4", run.ToString());
        Assert.Equal("Run of 4", run.Title);
        Assert.Equal("4 cards in a row", run.GetDescription());
        Assert.Equal("4 cards in a row", run.Description);
        Assert.Equal("Set of 3", new RuleData("set", 3).ToString());
        // a key missing from the table shows the key
        Assert.Equal("rule_description_set", new RuleData("set", 3).GetDescription());
    }

    [Fact]
    public void A_table_text_with_broken_braces_is_shown_unformatted()
    {
        using var scope = new LocalizationScope();
        // The brace is never closed, so string.Format would throw on this text; the raw text must
        // come back instead.
        scope.Use(Language.English, LocalizationScope.Table(("rule_odd", "Odd {0 cards")));

        Assert.Equal("Odd {0 cards", new RuleData("odd", 2).ToString());
    }
}
