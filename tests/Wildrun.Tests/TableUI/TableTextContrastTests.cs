/*
 * Opens each named table screen on a headless host and has TextContrast check its texts. The
 * theory takes a name from Screens, and Open builds a TableFixture and plays it until that screen
 * is up. The test then owns the fixture and disposes it. Settings are static, so Dispose of the
 * test class puts them back.
 */
using Wildrun.App.Dialogs;
using Wildrun.App.Settings;
using Wildrun.Core.Rules;
using Wildrun.TableUI;
using Wildrun.Tests.Support;
using static Wildrun.Tests.TableUI.TableFixture;

namespace Wildrun.Tests.TableUI;

/// <summary>Every text on the table's screens against what is drawn behind it.</summary>
[Collection(TableCollection.Name)]
public sealed class TableTextContrastTests : IDisposable
{
    public void Dispose()
    {
        // xUnit makes a new instance for each screen and disposes it afterwards, so settings or a
        // pause left by one screen do not reach the next.
        GameSettings.Current = new GameSettings();
        SettingsEffects.Paused = false;
    }

    /// <summary>
    /// A new name needs its own branch in Open: a name matched nowhere there falls through the
    /// default case and ends on the pause dialog.
    /// </summary>
    public static TheoryData<string> Screens() =>
        ["turn", "start banner", "rules help", "pause", "settings", "power-ups", "phase over", "level result"];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_on_the_screen_stands_out_from_what_lies_behind_it(string screen)
    {
        using var table = Open(screen);
        TextContrast.AssertReadable(table.Host);
    }

    // With the app frame, so that the texts are the language table's, not their keys.
    private static TableFixture Open(string screen)
    {
        var rules = new[] { new RuleData("set", 3), new RuleData("run", 3) };
        switch (screen)
        {
            case "power-ups":
            {
                var table = new TableFixture(Level(rules, bots: 2, powerUps: true), appFrame: true);
                table.Host.StepSeconds(1.5f);
                Assert.True(table.Table.gamePlayManagerUI.powerUpDialogUI.SceneObject.ActiveSelf);
                return table;
            }
            case "phase over":
            {
                // With three phases the end of the first is not the end of the level, so the level
                // dialog comes up instead of the level result.
                var table = new TableFixture(Level(rules, bots: 2, phases: 3), seed: 3, appFrame: true);
                var dialog = table.Table.gamePlayManagerUI.levelDialogUI;
                table.PlayPhase(() => dialog.dialog.ActiveSelf);
                table.Host.StepSeconds(1f);
                Assert.True(dialog.dialog.ActiveSelf);
                return table;
            }
            case "level result":
            {
                var table = new TableFixture(Level(rules, bots: 2), seed: 5, appFrame: true);
                var result = table.Table.gamePlayManagerUI.levelResultUI;
                table.PlayPhase(() => result.holder.ActiveSelf);
                table.Host.StepSeconds(3f);
                return table;
            }
            case "start banner":
            {
                var table = new TableFixture(Level(rules, bots: 2), appFrame: true);
                var ribbon = table.Table.ribbonMessage;
                // Waits at most 10 seconds (600 frames of 1/60 s) and leaves at the first frame
                // where the ribbon is both visible and has text.
                for (var frame = 0; frame < 600 && !(ribbon.SceneObject.ActiveInHierarchy && ribbon.text.Value.Length > 0); frame++)
                    table.Host.Step(1f / 60f);
                // A half-faded banner would be measured with weaker colours, so the check waits
                // until the alpha is exactly 1.
                table.Host.StepSeconds(RibbonMessage.FadeInSeconds + 0.2f);
                Assert.Equal(1f, ribbon.canvasGroup.Alpha);
                return table;
            }
            default:
            {
                var table = new TableFixture(Level(rules, bots: 2), appFrame: true);
                table.PlayUntilLocalTurn();
                if (screen == "turn") return table;
                if (screen == "rules help")
                {
                    table.Host.Run(() => table.Table.localPlayerUI.HelpClicked(true));
                    table.Settle();
                    return table;
                }
                // The dialog has not been shown yet, and includeInactive lets the search find it
                // while it is hidden.
                var pause = table.Table.SceneObject.GetComponentInChildren<PauseDialogUI>(includeInactive: true)!;
                table.Host.Run(pause.Show);
                table.Host.StepFrames(60);
                if (screen == "settings")
                {
                    // Settings open from the pause dialog, so that one has to be up first.
                    table.Host.Run(pause.OpenSettings);
                    table.Host.StepFrames(60);
                    Assert.True(pause.settingsDialog.SceneObject.ActiveSelf);
                }
                return table;
            }
        }
    }
}
