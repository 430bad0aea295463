/*
 * Opens and closes the pause over a running match and checks its buttons, its order with the
 * settings dialog and its hold on the match's time. Back presses the key and waits until it
 * answers again, so tests can call it several times in a row; each press closes only the topmost
 * dialog, or opens the pause when none is up.
 */
using Wildrun.App.Dialogs;
using Wildrun.App.Settings;
using Wildrun.Core.Rules;
using Wildrun.Engine.Input;
using static Wildrun.Tests.TableUI.TableFixture;

namespace Wildrun.Tests.TableUI;

[Collection(TableCollection.Name)]
public sealed class PauseTests : IDisposable
{
    /// <summary>
    /// xUnit disposes the test instance after each test, also after a failed one. Both values are
    /// static and outlive the table, so a match left paused or a changed speed would carry over
    /// into later tests.
    /// </summary>
    public void Dispose()
    {
        GameSettings.Current = new GameSettings();
        SettingsEffects.Paused = false;
    }

    private static void Back(TableFixture table)
    {
        // The key stays down over one whole frame, so that a poll made once a frame can see it.
        table.Host.InjectKeyDown(Key.Escape);
        table.Host.Step(1f / 60f);
        table.Host.InjectKeyUp(Key.Escape);
        // The back key answers again half a second later, also while the match's time stands still.
        table.Host.StepSeconds(0.6f);
    }

    [Fact]
    public void Without_its_way_back_to_the_menu_the_pause_closes_up_its_buttons()
    {
        using var table = new TableFixture(Level([new RuleData("set", 3)], bots: 1));
        table.PlayUntilLocalTurn();
        var pause = table.Table.SceneObject.GetComponentInChildren<PauseDialogUI>(includeInactive: true)!;
        // As in the guided match, which offers no way out to the menu.
        pause.leaveButton!.SetActive(false);
        table.Host.Run(pause.Show);
        table.Host.StepFrames(3);

        var shown = pause.SceneObject.FindChild("Panel")!.FindChild("Buttons")!.Children.Where(b => b.ActiveSelf)
            .Select(b => b.Transform.WorldRect.Y).ToArray();
        Assert.Equal(3, shown.Length);
        // Equal gaps prove that the row closed up: Y at 100, 200, 300 passes, while a hole left by
        // the hidden button would give gaps such as 100 and 200.
        Assert.Equal(shown[1] - shown[0], shown[2] - shown[1], 0.5f);
    }

    [Fact]
    public void The_back_key_pauses_the_match_until_pressed_again_and_settings_open_over_the_pause()
    {
        // A speed other than the normal one, so the end of the test can tell a restored 1.5 from a
        // plain reset to 1.
        GameSettings.Current = new GameSettings { AnimationSpeedPercent = 150 };
        using var table = new TableFixture(Level([new RuleData("set", 3)], bots: 1));
        table.PlayUntilLocalTurn();
        // The back key's poll lives in the app frame, which a table alone does not have.
        table.Host.Run(() => new Engine.Objects.SceneObject("BackKey").AddComponent<BackStack>());
        var pause = table.Table.SceneObject.GetComponentInChildren<PauseDialogUI>(includeInactive: true)!;

        Back(table);
        Assert.True(pause.SceneObject.ActiveSelf);
        Assert.Equal(0f, table.Host.Time.TimeScale);
        // The match clock must not move over two stepped seconds, and the local turn must still be
        // open after them.
        var clock = table.Host.Time.TimeSinceStart;
        table.Host.StepSeconds(2f);
        Assert.Equal(clock, table.Host.Time.TimeSinceStart);
        Assert.True(table.LocalHasTurn);

        var buttons = new List<Engine.UI.Button>();
        pause.SceneObject.GetComponentsInChildren(buttons);
        table.Host.Tap(buttons.Single(b => b.SceneObject.Name == "Settings").Transform.WorldRect.Center);
        table.Host.StepFrames(3);
        Assert.True(pause.settingsDialog.SceneObject.ActiveSelf);

        Back(table);
        Assert.False(pause.settingsDialog.SceneObject.ActiveSelf);
        Assert.True(pause.SceneObject.ActiveSelf);
        Back(table);
        Assert.False(pause.SceneObject.ActiveSelf);
        Assert.Equal(1.5f, table.Host.Time.TimeScale);

        // Armed again: the next back pauses once more.
        Back(table);
        Assert.True(pause.SceneObject.ActiveSelf);
        Assert.Empty(table.Problems);
    }
}
