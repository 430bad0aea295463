/*
 * Drives the dialog that offers power-ups before play, mostly by tapping its controls on a
 * headless table, then checks the dealt hand and the user's remaining stock. Each test makes a
 * level with power-ups on and a fixture holding the stock it needs. Most wait half a second for
 * the dialog, tap, and let the table run until the local seat has the turn. The hand has ten cards
 * with or without power-ups, so its size alone cannot show whether any were used.
 */
using Wildrun.Core.Rules;
using Wildrun.Match;
using Wildrun.Meta;
using static Wildrun.Tests.TableUI.TableFixture;

namespace Wildrun.Tests.TableUI;

/// <summary>The power-up dialog before play: what it offers, and which cards the local seat is dealt after it.</summary>
[Collection(TableCollection.Name)]
public class PowerUpDialogTests
{
    /// <summary>
    /// Counts by card type whatever the colour or place in the hand; zero means that no such card
    /// was dealt or added.
    /// </summary>
    private static int Count(TableFixture table, CardType type) => table.Hand.Count(c => c.CardData.cardType == type);

    [Fact]
    public void Play_with_both_power_ups_deals_eight_cards_then_a_wild_and_a_super_skip_and_spends_one_of_each()
    {
        var level = Level([new RuleData("set", 3), new RuleData("run", 3)], powerUps: true);
        using var table = new TableFixture(level, wildPowerUps: 2, superSkipPowerUps: 1);
        table.Host.StepSeconds(0.5f);
        var dialog = table.Table.gamePlayManagerUI.powerUpDialogUI;
        Assert.True(dialog.SceneObject.ActiveSelf);
        Assert.Equal(("2", "1"), (dialog.wildCountText.Value, dialog.superSkipCountText.Value));
        Assert.True(dialog.wildToggle.IsOn && dialog.superSkipToggle.IsOn);

        // The toggles are left as they opened, both on, so this tap asks for both power-ups.
        table.Host.Tap(Center(dialog.SceneObject.FindChild("Panel")!.FindChild("Ok")!));
        table.PlayUntilLocalTurn();

        Assert.Equal(10, table.Hand.Length);
        // Eight dealt cards fill places 0 to 7, so the power-ups take 8 and 9, the wild before the
        // super skip.
        Assert.Equal(CardType.Wild, table.Hand[8].CardData.cardType);
        Assert.Equal(CardType.SuperSkip, table.Hand[9].CardData.cardType);
        // One of each is spent: two wilds leave 1 and the only super skip leaves 0.
        Assert.Equal((1, 0), (UserData.UserResources.power_up_wild, UserData.UserResources.power_up_super_skip));
        Assert.False(dialog.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Closing_the_dialog_any_other_way_than_Play_starts_without_power_ups()
    {
        var level = Level([new RuleData("set", 3), new RuleData("run", 3)], powerUps: true);
        using var table = new TableFixture(level, wildPowerUps: 1, superSkipPowerUps: 1);
        table.Host.StepSeconds(0.5f);
        var dialog = table.Table.gamePlayManagerUI.powerUpDialogUI;
        Assert.True(dialog.wildToggle.IsOn && dialog.superSkipToggle.IsOn);

        table.Host.Tap(Center(dialog.closeButton!));
        table.PlayUntilLocalTurn();

        Assert.Equal(10, table.Hand.Length);
        Assert.Equal(0, Count(table, CardType.SuperSkip));
        // Both toggles were still on when the dialog closed, so the untouched stock shows that the
        // way of closing decides, not the toggles.
        Assert.Equal((1, 1), (UserData.UserResources.power_up_wild, UserData.UserResources.power_up_super_skip));
    }

    [Fact]
    public void A_tap_on_Play_while_the_dialog_closes_after_the_close_button_brings_no_power_ups()
    {
        var level = Level([new RuleData("set", 3), new RuleData("run", 3)], powerUps: true);
        using var table = new TableFixture(level, wildPowerUps: 1, superSkipPowerUps: 1);
        table.Host.StepSeconds(0.5f);
        var dialog = table.Table.gamePlayManagerUI.powerUpDialogUI;
        // The button's centre is taken while the dialog is fully open, so the later tap lands
        // where the user last saw it.
        var ok = Center(dialog.SceneObject.FindChild("Panel")!.FindChild("Ok")!);

        table.Host.Tap(Center(dialog.closeButton!));
        // This makes sure the next tap really falls within the closing animation; without it the
        // test could pass on a dialog that was already gone.
        Assert.True(dialog.IsHiding);
        table.Host.Tap(ok);
        table.PlayUntilLocalTurn();

        // The flag must stay false as well as the stock staying whole, since the late tap may not
        // turn a cancelled start into one with power-ups.
        Assert.False(dialog.okButtonPressed);
        Assert.Equal(0, Count(table, CardType.SuperSkip));
        Assert.Equal((1, 1), (UserData.UserResources.power_up_wild, UserData.UserResources.power_up_super_skip));
    }

    [Fact]
    public void A_power_up_the_user_has_none_of_is_off_and_cannot_be_switched_on()
    {
        var level = Level([new RuleData("set", 3), new RuleData("run", 3)], powerUps: true);
        using var table = new TableFixture(level, wildPowerUps: 1, superSkipPowerUps: 0);
        table.Host.StepSeconds(0.5f);
        var dialog = table.Table.gamePlayManagerUI.powerUpDialogUI;

        Assert.False(dialog.superSkipToggle.IsOn);
        Assert.False(dialog.superSkipToggle.Interactable);
        // It looks it, and says so; the other one does not.
        Assert.Equal(Wildrun.TableUI.PowerUpTileUI.FadedAlpha, dialog.superSkipTile!.group.Alpha);
        Assert.True(dialog.superSkipTile.noneLeft.ActiveSelf);
        Assert.Equal(1f, dialog.wildTile!.group.Alpha);
        Assert.False(dialog.wildTile.noneLeft.ActiveSelf);
        // A real tap is sent at the disabled toggle, so its refusal of input is tested and not
        // just its Interactable flag.
        table.Host.Tap(Center(dialog.superSkipToggle.SceneObject));
        Assert.False(dialog.superSkipToggle.IsOn);

        // The other one can be switched off by the user, and then brings nothing.
        table.Host.Tap(Center(dialog.wildToggle.SceneObject));
        Assert.False(dialog.wildToggle.IsOn);
        table.Host.Tap(Center(dialog.SceneObject.FindChild("Panel")!.FindChild("Ok")!));
        table.PlayUntilLocalTurn();
        // With one toggle off for lack of stock and the other switched off by hand, pressing Play
        // still gives ten cards and leaves the wild unspent.
        Assert.Equal(10, table.Hand.Length);
        Assert.Equal(1, UserData.UserResources.power_up_wild);
    }

    [Fact]
    public void A_start_asked_for_power_ups_the_user_has_none_of_leaves_the_counts_at_zero()
    {
        var level = Level([new RuleData("set", 3), new RuleData("run", 3)], powerUps: true);
        using var table = new TableFixture(level, wildPowerUps: 0, superSkipPowerUps: 0);
        // Calling the manager directly goes past the dialog, whose toggles would not allow this
        // request. The task is not awaited, because the next line steps the host that moves the
        // match along.
        table.Table.gamePlayManager.Play(true, true).Forget();
        table.PlayUntilLocalTurn();
        Assert.Equal((0, 0), (UserData.UserResources.power_up_wild, UserData.UserResources.power_up_super_skip));
    }
}
