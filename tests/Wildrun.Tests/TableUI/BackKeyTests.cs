/*
 * Drives a headless match with Escape presses, taps and keyboard focus, and checks after each step
 * which dialog is open. Most tests start from AtLocalTurn, which plays on until the local player
 * may act; small helpers then find the pause and the quit question by name under the table's
 * object. One press is expected to close just the topmost open thing, so the order of presses
 * matters: the same key closes the question first and the pause next. The result-screen and
 * power-up tests build their own fixture, because they need other phases or a dialog that comes
 * before the first turn.
 */
using Wildrun.App.Dialogs;
using Wildrun.App.Settings;
using Wildrun.Core.Rules;
using Wildrun.Engine.Hosting;
using Wildrun.Meta;
using static Wildrun.Tests.TableUI.TableFixture;

namespace Wildrun.Tests.TableUI;

/// <summary>
/// The back key (Escape) in the match: it closes what is open, else pauses the match; the pause leads to the
/// question whether to quit the game, on the table and on the result screens alike.
/// </summary>
[Collection(TableCollection.Name)]
public class BackKeyTests
{
    /// <summary>
    /// Shared by the levels built here; the tests vary the number of bots, the number of phases and
    /// the power-up switch around it.
    /// </summary>
    private static readonly RuleData[] Rules = [new RuleData("set", 3), new RuleData("run", 3)];

    /// <summary>
    /// Finds the dialog while it is hidden too, so a test can hold on to it before it opens and
    /// read ActiveSelf afterwards.
    /// </summary>
    private static QuitDialog Quit(TableFixture table) =>
        table.Table.SceneObject.FindChild("QuitDialog")!.GetComponent<QuitDialog>()!;

    private static PauseDialogUI Pause(TableFixture table) =>
        table.Table.SceneObject.FindChild("PauseDialog")!.GetComponent<PauseDialogUI>()!;

    /// <summary>
    /// Needs the pause open and uncovered, because the tap goes to the position of the button's
    /// centre and not to the button itself. The half second lets the quit question come up before
    /// the caller checks it.
    /// </summary>
    private static void TapQuitOnThePause(TableFixture table)
    {
        table.Host.Tap(Center(Pause(table).SceneObject.FindChild("Panel")!.FindChild("Buttons")!.FindChild("Quit")!));
        table.Host.StepSeconds(0.5f);
    }

    /// <summary>
    /// Returns with the turn still to play, so a test can end by drawing a card to show that the
    /// match takes input. The caller owns the fixture and has to dispose it.
    /// </summary>
    private static TableFixture AtLocalTurn(int bots = 2)
    {
        var table = new TableFixture(Level(Rules, bots: bots), seed: 4, appFrame: true);
        table.PlayUntilLocalTurn();
        return table;
    }

    [Fact]
    public void On_the_table_the_back_key_pauses_and_the_pause_asks_whether_to_quit()
    {
        using var table = AtLocalTurn();
        var (pause, quit) = (Pause(table), Quit(table));
        // Fails if either dialog is open at the start, so that a later True can only come from the
        // key or the tap.
        Assert.False(pause.SceneObject.ActiveSelf || quit.SceneObject.ActiveSelf);

        table.PressBack();
        Assert.True(pause.SceneObject.ActiveSelf);
        TapQuitOnThePause(table);
        Assert.True(quit.SceneObject.ActiveSelf);

        // Back closes the question, then the pause; asked again, Stay puts the question away too.
        table.PressBack();
        // One press may take away only the question on top; the pause below it has to survive
        // until the next press.
        Assert.False(quit.SceneObject.ActiveSelf);
        Assert.True(pause.SceneObject.ActiveSelf);
        TapQuitOnThePause(table);
        table.Host.Tap(Center(quit.SceneObject.FindChild("Panel")!.FindChild("Buttons")!.FindChild("StayButton")!));
        table.Host.StepSeconds(0.5f);
        Assert.False(quit.SceneObject.ActiveSelf);
        table.PressBack();
        Assert.False(pause.SceneObject.ActiveSelf);

        // The match goes on.
        table.DrawFromPile();
        // The draw counts only if the match has resumed, so this also shows that no dialog still
        // holds the turn up.
        Assert.True(table.Local.Drawn);
        Assert.Empty(table.Problems);
    }

    [Fact]
    public void The_rules_help_closes_with_the_back_key_and_closed_by_its_button_leaves_nothing_behind()
    {
        using var table = AtLocalTurn();
        var help = table.Table.localPlayerUI.helpUI.helpPanel;
        var pause = Pause(table);

        table.Host.Tap(Center(table.Table.helpButton));
        Assert.True(help.ActiveSelf);
        table.PressBack();
        Assert.False(help.ActiveSelf);
        // The press that closed the help must be used up by it and not go on to open the pause.
        Assert.False(pause.SceneObject.ActiveSelf);

        table.Host.Tap(Center(table.Table.helpButton));
        table.Host.StepSeconds(0.6f);
        table.Host.Tap(Center(help.FindChild("Close")!));
        Assert.False(help.ActiveSelf);
        // With the help closed by its own button, this press has to reach the pause. Had the help
        // stayed registered for the back key, it would swallow the press and the pause would stay
        // shut.
        table.PressBack();
        Assert.True(pause.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_magic_wild_choice_closes_with_the_back_key_and_spends_nothing()
    {
        using var table = AtLocalTurn();
        var dim = table.Table.localPlayerUI.magicWildBackground;
        table.Host.Tap(Center(table.Table.magicWildButton));
        Assert.True(dim.ActiveSelf);

        table.PressBack();

        Assert.False(dim.ActiveSelf);
        Assert.False(Pause(table).SceneObject.ActiveSelf);
        // Still three, so neither opening the choice nor backing out of it uses one up.
        Assert.Equal(3, UserData.UserResources.magic_wild);
        table.DrawFromPile();
        Assert.True(table.Local.Drawn);
    }

    [Fact]
    public void The_power_up_dialog_closes_with_the_back_key_and_the_match_starts_without_power_ups()
    {
        // AtLocalTurn would not do here: the power-up dialog stands before the first turn and has
        // to be closed before play can go on.
        using var table = new TableFixture(Level(Rules, bots: 1, powerUps: true), seed: 4, appFrame: true);
        table.Host.StepSeconds(0.5f);
        var dialog = table.Table.gamePlayManagerUI.powerUpDialogUI;
        Assert.True(dialog.SceneObject.ActiveSelf);

        table.PressBack();
        // Reaching the local turn shows that closing the dialog by key starts the match and does
        // not leave it waiting for a choice.
        table.PlayUntilLocalTurn();

        Assert.False(dialog.SceneObject.ActiveSelf);
        Assert.DoesNotContain(table.Hand, card => card.CardData.cardType == CardType.SuperSkip);
        // Both stocks still hold their one piece, and with no super skip in the hand nothing was
        // handed out for free.
        Assert.Equal((1, 1), (UserData.UserResources.power_up_wild, UserData.UserResources.power_up_super_skip));
        Assert.False(Pause(table).SceneObject.ActiveSelf);
    }

    /// <summary>
    /// With three phases the first phase's end brings up the dialog between phases; with one phase
    /// it is the end of the level and brings up the level result.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void On_the_phase_end_and_the_level_result_the_back_key_asks_whether_to_quit(int phases)
    {
        using var table = new TableFixture(Level(Rules, bots: 2, phases: phases), seed: 3, appFrame: true);
        var screen = table.Table.gamePlayManagerUI;
        // Serves both as the condition given to PlayPhase and as the later check that the screen
        // stays up beneath the dialogs.
        bool Shown() => phases == 1 ? screen.levelResultUI.holder.ActiveSelf : screen.levelDialogUI.dialog.ActiveSelf;
        table.PlayPhase(Shown);
        Assert.True(Shown());
        var quit = Quit(table);

        table.PressBack();
        TapQuitOnThePause(table);
        Assert.True(quit.SceneObject.ActiveSelf);
        Assert.True(Shown());
        table.PressBack();
        // The first press closes the question, this one the pause; the result screen underneath
        // must not react to either.
        table.PressBack();
        Assert.False(quit.SceneObject.ActiveSelf || Pause(table).SceneObject.ActiveSelf);
        Assert.True(Shown());
        // Asking and then backing out must not have led to the menu at any point.
        Assert.Equal(0, table.MenuLoads);
    }

    [Fact]
    public void A_dialog_opened_over_the_keyboards_focus_takes_it_on_its_safe_choice()
    {
        using var table = AtLocalTurn();
        var (pause, quit) = (Pause(table), Quit(table));
        // The focus on a button of the bottom row, nearest of all to the pause's Quit game.
        KeyboardPlayTests.TabTo(table, table.Table.helpButton);

        table.PressBack();
        Assert.True(pause.SceneObject.ActiveSelf);
        // Resume must get the focus even though Quit game lies nearer to the help button, so
        // nearness alone cannot decide it. The message names what had the focus instead.
        Assert.True(KeyboardPlayTests.IsOn(table, pause.SceneObject.FindChild("Panel")!.FindChild("Buttons")!.FindChild("Resume")!),
            $"the focus is on {table.Host.Keyboard.Focused?.SceneObject.Name}");

        // The settings over the pause: on their first row, not on whichever row lies nearest to Settings.
        KeyboardPlayTests.TabTo(table, pause.SceneObject.FindChild("Panel")!.FindChild("Buttons")!.FindChild("Settings")!);
        KeyboardPlayTests.Press(table, Engine.Input.Key.Enter);
        table.Host.StepSeconds(0.5f);
        Assert.True(pause.settingsDialog.SceneObject.ActiveSelf);
        // The focus belongs to the whole row, so the check goes to the parent of the language
        // value and not to the value's own text.
        Assert.True(KeyboardPlayTests.IsOn(table, pause.settingsDialog.languageValue.SceneObject.Parent!),
            $"the focus is on {table.Host.Keyboard.Focused?.SceneObject.Parent?.Parent?.Name}");
        table.PressBack();
        table.Host.StepSeconds(0.5f);
        // Closed, the settings give the focus back to the button that opened them.
        Assert.True(KeyboardPlayTests.IsOn(table, pause.SceneObject.FindChild("Panel")!.FindChild("Buttons")!.FindChild("Settings")!),
            $"the focus is on {table.Host.Keyboard.Focused?.SceneObject.Name}");

        KeyboardPlayTests.TabTo(table, pause.SceneObject.FindChild("Panel")!.FindChild("Buttons")!.FindChild("Quit")!);
        KeyboardPlayTests.Press(table, Engine.Input.Key.Enter);
        table.Host.StepSeconds(0.5f);
        Assert.True(quit.SceneObject.ActiveSelf);
        // With the focus on Stay, a second Enter pressed in haste keeps the player in the match.
        Assert.True(KeyboardPlayTests.IsOn(table, quit.SceneObject.FindChild("Panel")!.FindChild("Buttons")!.FindChild("StayButton")!),
            $"the focus is on {table.Host.Keyboard.Focused?.SceneObject.Name}");
    }

    [Fact]
    public void The_table_s_back_button_goes_to_the_menu()
    {
        using var table = AtLocalTurn();
        // The test shows the button itself, so it covers what a tap on it does and not when the
        // match shows it.
        table.Table.gamePlayManagerUI.backButton.SetActive(true);

        table.Host.Tap(Center(table.Table.gamePlayManagerUI.backButton));
        table.Host.StepSeconds(1f);

        Assert.Equal(1, table.MenuLoads);
    }
}
