/*
 * Changes the language while a table is up and checks what is then on show: no Latin letters left
 * in the texts, and phase rows and power-up tiles laid out from the side the new language starts
 * from. Each test builds a table with the app frame, switches through LocalizationManager and
 * steps two frames before it looks. Latin letters stand for "still English", so the text check
 * only works for a switch from English to Local. The layout checks mirror the X coordinate for
 * right to left, so one ascending comparison serves both directions.
 */
using Wildrun.App.Localization;
using Wildrun.Core.Localization;
using Wildrun.Core.Rules;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.Players;
using Wildrun.TableUI;
using static Wildrun.Tests.TableUI.TableFixture;

namespace Wildrun.Tests.TableUI;

/// <summary>
/// A change of language while the table is up (from the pause's settings) reaches every text on it at once,
/// the texts the code puts together from localized parts as well as the keyed ones.
/// </summary>
[Collection(TableCollection.Name)]
public sealed class LanguageSwitchTests
{
    /// <summary>Texts on show that still carry Latin letters, other than the given names.</summary>
    internal static List<string> LatinTexts(SceneObject root, params string[] names)
    {
        // Hidden objects are passed over, so a closed dialog may keep its old text unnoticed. A
        // name is excused only when it is the whole trimmed text: with "Tester" given, " Tester "
        // passes but "Tester 3" is listed. Digits and signs alone never count.
        var texts = new List<LocalizeText>();
        root.GetComponentsInChildren(texts);
        return texts.Where(t => t.SceneObject.ActiveInHierarchy && !names.Contains(t.Value.Trim()))
            .Where(t => t.Value.Any(char.IsAsciiLetter))
            .Select(t => $"{t.SceneObject.Name}: {t.Value}")
            .ToList();
    }

    internal static void AssertNoLatin(SceneObject root, params string[] names)
    {
        // The leftovers go into the message as object name and text, so a failure names the labels
        // that did not follow.
        var left = LatinTexts(root, names);
        Assert.True(left.Count == 0, "still in the old language: " + string.Join(" | ", left));
    }

    [Fact]
    public void Every_text_on_the_table_speaks_the_new_language_at_once()
    {
        using var table = new TableFixture(Level([new RuleData("set", 3), new RuleData("run", 4)], bots: 2, phases: 2), appFrame: true);
        table.PlayUntilLocalTurn();
        table.Host.Run(() => table.Table.localPlayerUI.HelpClicked(true));
        table.Settle();
        var root = table.Table.SceneObject;
        // Without this the checks below could pass on an empty table: English texts must be on
        // show before the switch.
        Assert.NotEmpty(LatinTexts(root, "Tester"));

        LocalizationManager.ChangeLanguage(Language.Local);
        table.Host.StepFrames(2);
        AssertNoLatin(root, "Tester");

        // The phase table between phases, shown in one language and switched while it is up.
        LocalizationManager.ChangeLanguage(Language.English);
        var level = table.GameData.levelData!;
        // Both panels are filled in English first, so the second switch has to reach texts that
        // were already put together.
        table.Host.Run(() =>
        {
            table.Table.localPlayerUI.HelpClicked(false);
            table.Table.gamePlayManagerUI.levelDialogUI.Show(level, null, true);
            table.Table.gamePlayManagerUI.phaseScores!.Show(level, null);
        });
        table.Settle();
        LocalizationManager.ChangeLanguage(Language.Local);
        table.Host.StepFrames(2);
        AssertNoLatin(root, "Tester");
    }

    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Local)]
    public void The_phase_table_rows_read_from_the_side_the_language_starts_from_and_turn_with_a_switch(Language language)
    {
        using var table = new TableFixture(Level([new RuleData("set", 3), new RuleData("run", 4)], bots: 2, phases: 2),
            appFrame: true, language: language);
        var dialog = table.Table.gamePlayManagerUI.levelDialogUI;
        table.Host.Run(() => dialog.Show(table.GameData.levelData!, null, true));
        table.Host.StepFrames(2);
        // The expectation turns over with the switch: a case that starts in English wants left to
        // right here and right to left below, and the Local case the reverse.
        AssertReadingOrder(dialog, rightToLeft: language == Language.Local);

        LocalizationManager.ChangeLanguage(language == Language.Local ? Language.English : Language.Local);
        table.Host.StepFrames(2);
        AssertReadingOrder(dialog, rightToLeft: language != Language.Local);
    }

    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Local)]
    public void The_power_up_tiles_run_from_the_side_the_language_starts_from_and_keep_their_number_keys(Language language)
    {
        using var table = new TableFixture(Level([new RuleData("set", 3)], powerUps: true), appFrame: true, language: language);
        table.Host.StepSeconds(0.5f);
        var dialog = table.Table.gamePlayManagerUI.powerUpDialogUI;
        Assert.True(dialog.SceneObject.ActiveSelf);
        AssertTileOrder(dialog, rightToLeft: language == Language.Local);

        LocalizationManager.ChangeLanguage(language == Language.Local ? Language.English : Language.Local);
        table.Host.StepFrames(2);
        AssertTileOrder(dialog, rightToLeft: language != Language.Local);

        // The tiles have changed sides by now, but the key belongs to the tile and not to the
        // place: 1 must still act on wildToggle. Keys dealt out by screen position would hit
        // superSkipToggle instead.
        KeyboardPlayTests.Press(table, Engine.Input.Key.Digit1);
        Assert.False(dialog.wildToggle.IsOn);
        Assert.True(dialog.superSkipToggle.IsOn);
    }

    // Tile 1 first the way the language reads, and on each tile its number key in the corner it starts from.
    private static void AssertTileOrder(PowerUpDialogUI dialog, bool rightToLeft)
    {
        // Negating X makes right to left ascend as well: centres at 300 and 100 become -300 and
        // -100, so the part further right comes first.
        float Along(SceneObject part) => part.Transform.WorldRect.Center.X * (rightToLeft ? -1 : 1);
        var (first, second) = (dialog.wildToggle.SceneObject, dialog.superSkipToggle.SceneObject);
        Assert.True(Along(first) < Along(second),
            $"tile 1 at {first.Transform.WorldRect.Center.X}, tile 2 at {second.Transform.WorldRect.Center.X}, {(rightToLeft ? "right to left" : "left to right")}");
        // The tile's own centre is the divider: the key has to lie before it and the check mark
        // after it in reading direction.
        foreach (var tile in new[] { first, second })
            Assert.True(Along(tile.FindChild("Key")!) < Along(tile) && Along(tile) < Along(tile.FindChild("Check")!),
                $"{tile.Name}: the key and the check mark are not on the {(rightToLeft ? "right and left" : "left and right")}");
    }

    // Number, rules, then the seats' slots, each further along the way the language reads.
    private static void AssertReadingOrder(LevelDialogUI dialog, bool rightToLeft)
    {
        // Two phases give three rows, as the table holds one row more than the level has phases.
        var rows = dialog.container.Children.Select(child => child.GetComponent<PhaseDialogRowUI>()!).ToArray();
        Assert.Equal(3, rows.Length);
        foreach (var row in rows)
        {
            SceneObject[] parts = [row.number, row.rulesText.SceneObject, .. row.playerHolders];
            var along = parts.Select(part => part.Transform.WorldRect.Center.X * (rightToLeft ? -1 : 1)).ToArray();
            // Zip pairs each part with its next neighbour. The comparison is strict, so two parts
            // on the same centre fail too.
            Assert.True(along.Zip(along.Skip(1)).All(pair => pair.First < pair.Second),
                $"{row.SceneObject.Name} does not read {(rightToLeft ? "right to left" : "left to right")}: {string.Join(", ", along)}");
            Assert.Equal(rightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, row.rulesText.Alignment);
        }
    }
}
