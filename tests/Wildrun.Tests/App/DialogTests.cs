/*
 * Tests the message dialog, the quit dialog and the back stack together, by taps, key presses and
 * stepped frames on a headless host. MessageDialog.Show returns a task that completes only once
 * the dialog has hidden, so the tests step time between an action and its check; no real time
 * passes. The quit dialog keeps an entry at the bottom of the back stack, which the stack counts
 * below include. The stack and the dialog instance are static, so each test relies on AppTestHost
 * to reset them.
 */
using System.Numerics;
using Wildrun.App.Dialogs;
using Wildrun.App.Flow;
using Wildrun.Art;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.Scenes;

namespace Wildrun.Tests.App;

[Collection(AppCollection.Name)]
public sealed class DialogTests : IDisposable
{
    private readonly AppTestHost app = new();
    private MessageDialog message = null!;
    private QuitDialog quit = null!;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each theory row also gets its own host,
    /// scene and dialogs.
    /// </summary>
    public DialogTests()
    {
        ArtCatalog.RegisterAppFrame(app.Host.Pictures);
        // LoadScene runs the build callback before it returns, so both dialog fields are set from
        // here on.
        app.LoadScene(0, _ =>
        {
            AppFrameTemplates.Persistent();
            var root = new SceneObject("Root").Stretch();
            quit = DialogTemplates.QuitDialog(root);
            message = DialogTemplates.MessageDialog(root);
        });
        app.Step();
    }

    public void Dispose() => app.Dispose();

    public enum Closing { Ok, Yes, No, CloseButton, Back }

    private static SceneObject Find(SceneObject root, string name) =>
        FindOrNull(root, name) ?? throw new InvalidOperationException($"No object '{name}' under {root.Name}");

    /// <summary>
    /// Searches depth first, a parent before its children, and the first match wins. Select is
    /// lazy, so the search stops there; when a name occurs twice, pass a root that contains just
    /// the wanted one.
    /// </summary>
    private static SceneObject? FindOrNull(SceneObject root, string name) =>
        root.Name == name ? root : root.Children.Select(c => FindOrNull(c, name)).FirstOrDefault(f => f is not null);

    /// <summary>
    /// OK belongs to a plain notice and Yes and No to a prompt, which fixes the prompt value in
    /// those rows. Closing by the corner button or by Back gives no answer and counts as not
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(Closing.Ok, false, true)]
    [InlineData(Closing.Yes, true, true)]
    [InlineData(Closing.No, true, false)]
    [InlineData(Closing.CloseButton, false, false)]
    [InlineData(Closing.CloseButton, true, false)]
    [InlineData(Closing.Back, false, false)]
    public void Message_dialog_result_says_whether_the_player_accepted(Closing how, bool prompt, bool expected)
    {
        var result = MessageDialog.Show("notice", "not_enough_energy", prompt);
        Assert.Equal(!prompt, message.okButton.ActiveSelf);
        Assert.Equal(prompt, message.yesNoContainer.ActiveSelf);
        app.StepSeconds(0.4f);               // let it pop in

        switch (how)
        {
            case Closing.Ok: app.Tap(Find(message.SceneObject, "OkButton")); break;
            case Closing.Yes: app.Tap(Find(message.SceneObject, "YesButton")); break;
            case Closing.No: app.Tap(Find(message.SceneObject, "NoButton")); break;
            case Closing.CloseButton: app.Tap(message.closeButton!); break;
            case Closing.Back: app.PressBack(); break;
        }
        Assert.False(result.IsCompleted);    // the result comes when the dialog has hidden
        app.StepSeconds(0.4f);
        Assert.Equal(expected, AppTestHost.Outcome(result));
        Assert.False(message.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Each row pairs a first tap with one that would do harm if it still counted: a second accept,
    /// a No turned into Yes, a close turned into OK. The expected result is that of the first tap
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("OkButton", "OkButton", false, true)]
    [InlineData("NoButton", "YesButton", true, false)]
    [InlineData("CloseButton", "OkButton", false, false)]
    public void A_tap_while_the_dialog_hides_changes_nothing(string first, string second, bool prompt, bool expected)
    {
        var result = MessageDialog.Show("notice", "not_enough_energy", prompt);
        app.StepSeconds(0.4f);
        app.Tap(Find(message.SceneObject, first));
        app.Step(3);                         // still hiding, the buttons still under the finger
        app.Tap(Find(message.SceneObject, second));
        app.StepSeconds(0.6f);

        Assert.Equal(expected, AppTestHost.Outcome(result));
        // Hiding works through the top back entry, so a second hide would use up the quit dialog's
        // entry and open it.
        Assert.False(quit.SceneObject.ActiveSelf);
        Assert.Single(BackStack.stack);      // only the quit dialog's entry is left
    }

    [Fact]
    public void A_second_notice_closed_with_no_completes_with_false_after_an_accepted_one()
    {
        var first = MessageDialog.Show("notice", "coming_soon_buy", false);
        app.StepSeconds(0.4f);
        // Accepts by direct call, without a tap; the result must be the same.
        message.AcceptClicked();
        app.StepSeconds(0.4f);
        Assert.True(AppTestHost.Outcome(first));

        // The same dialog object serves both notices, so the earlier true must not carry over into
        // this result.
        var second = MessageDialog.Show("notice", "soft_update_message", true);
        app.StepSeconds(0.4f);
        app.Tap(Find(message.SceneObject, "NoButton"));
        app.StepSeconds(0.4f);
        Assert.False(AppTestHost.Outcome(second));
    }

    [Fact]
    public void A_notice_shown_over_an_open_one_leaves_one_back_entry_so_the_next_back_opens_the_quit_dialog()
    {
        var first = MessageDialog.Show("notice", "network_error_message", false);
        app.StepSeconds(0.4f);
        // The second Show reuses the open dialog: it has to finish the first task, or its caller
        // would wait for ever, and must not add a second back entry.
        var second = MessageDialog.Show("notice", "network_error_message", false);
        app.StepSeconds(0.4f);
        Assert.False(AppTestHost.Outcome(first));   // taken over: whoever waited hears it was not accepted
        Assert.Equal(2, BackStack.stack.Count);     // the quit dialog's entry and the notice's, once

        app.PressBack();
        // 0.6 s covers both the hide animation and the half second in which a further Back is
        // ignored.
        app.StepSeconds(0.6f);
        Assert.False(AppTestHost.Outcome(second));
        Assert.False(message.SceneObject.ActiveSelf);

        // A leftover entry of the first notice would swallow this press, and the quit dialog would
        // stay closed.
        app.PressBack();
        app.StepSeconds(0.6f);
        Assert.True(quit.SceneObject.ActiveSelf);
        Assert.False(message.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_notice_shown_while_the_last_one_hides_stays_open_and_answers_for_itself()
    {
        var first = MessageDialog.Show("notice", "coming_soon_buy", false);
        app.StepSeconds(0.4f);
        message.AcceptClicked();
        // Three frames are 0.05 s, so the hide has begun but not ended when the next notice
        // arrives.
        app.Step(3);
        var second = MessageDialog.Show("notice", "not_enough_energy", false);
        // Long enough for the interrupted hide to have run out; if it were still alive, it would
        // switch off the new notice or complete its task.
        app.StepSeconds(0.6f);

        Assert.True(AppTestHost.Outcome(first));
        Assert.True(message.SceneObject.ActiveSelf);
        // Null means still pending, as opposed to false for a notice that was closed without being
        // accepted.
        Assert.Null(AppTestHost.Outcome(second));
        app.Tap(Find(message.SceneObject, "OkButton"));
        app.StepSeconds(0.4f);
        Assert.True(AppTestHost.Outcome(second));
        Assert.Single(BackStack.stack);
    }

    [Fact]
    public void Show_pops_the_panel_in_past_full_size_then_settles_at_exactly_one()
    {
        MessageDialog.Show("notice", "coming_soon_buy", false);
        var panel = message.rectTransform;
        // Read before any frame is stepped, so Show itself must set the starting scale.
        Assert.Equal(0.3f, panel.LocalScale.X, 1e-5f);
        float peak = 0;
        // 25 frames of 1/60 s are about 0.42 s, enough for the whole pop-in. The peak is sampled
        // each frame because the overshoot is gone by the end.
        for (int i = 0; i < 25; i++)
        {
            app.Step();
            peak = MathF.Max(peak, panel.LocalScale.X);
        }
        Assert.True(peak > 1.05f, $"peak scale {peak}");
        // Compared without tolerance: the animation has to end on exactly one, not on a value
        // close to it.
        Assert.Equal(Vector3.One, panel.LocalScale);
        Assert.Equal(1f, message.canvasGroup.Alpha);
    }

    [Fact]
    public void Back_closes_the_last_shown_dialog_first_then_the_other_then_opens_the_quit_dialog()
    {
        var first = BuildPlainDialog("First");
        var second = BuildPlainDialog("Second");
        first.Show();
        second.Show();
        app.StepSeconds(0.4f);

        app.PressBack();
        app.StepSeconds(0.6f);
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.True(first.SceneObject.ActiveSelf);

        app.PressBack();
        app.StepSeconds(0.6f);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.False(quit.SceneObject.ActiveSelf);

        app.PressBack();
        app.StepSeconds(0.6f);
        Assert.True(quit.SceneObject.ActiveSelf);

        // Back again hides the quit dialog and re-arms it.
        app.PressBack();
        app.StepSeconds(0.6f);
        Assert.False(quit.SceneObject.ActiveSelf);
        app.PressBack();
        app.StepSeconds(0.6f);
        Assert.True(quit.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Back_pressed_twice_within_half_a_second_runs_one_action()
    {
        int runs = 0;
        // Both entries raise the same counter, so the count tells how many presses took effect.
        BackStack.Add(() => runs++);
        BackStack.Add(() => runs++);
        app.PressBack();
        app.StepSeconds(0.2f);
        app.PressBack();
        app.Step();
        Assert.Equal(1, runs);

        // The third press comes about 0.65 s after the first but only about 0.43 s after the
        // ignored second one. It must run, so the half second counts from the last press that took
        // effect.
        app.StepSeconds(0.4f);
        app.PressBack();
        app.Step();
        Assert.Equal(2, runs);
    }

    [Fact]
    public void Hide_of_a_dialog_below_the_top_closes_the_top_one()
    {
        var lower = BuildPlainDialog("Lower");
        var upper = BuildPlainDialog("Upper");
        lower.Show();
        upper.Show();
        app.StepSeconds(0.4f);
        // Hide acts on the top of the back stack, not on the dialog it is called on. To close a
        // certain dialog, make sure that it is the top one.
        lower.Hide();
        app.StepSeconds(0.4f);
        Assert.True(lower.SceneObject.ActiveSelf);
        Assert.False(upper.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_notice_in_a_scene_without_a_message_dialog_is_logged_and_answers_false()
    {
        SceneObject.Destroy(message.SceneObject);
        var result = MessageDialog.Show("notice", "network_error_message", false);
        // No frame has been stepped since Show, so the answer must be there at once; a caller
        // awaiting it does not hang.
        Assert.False(AppTestHost.Outcome(result));
        Assert.Contains(app.Log.Entries, e => e.Message.Contains("No message dialog") && e.Message.Contains("network_error_message"));
    }

    [Fact]
    public void Back_on_an_empty_stack_does_nothing()
    {
        // Removes the quit dialog's entry too, so that neither the direct call nor the key press
        // finds anything to run.
        BackStack.stack.Clear();
        BackStack.BackPressed();
        app.PressBack();
        app.StepSeconds(0.6f);
        Assert.Empty(BackStack.stack);
    }

    [Fact]
    public void Quit_button_asks_the_host_to_quit_and_logs_it()
    {
        app.PressBack();
        app.StepSeconds(0.4f);
        Assert.True(quit.SceneObject.ActiveSelf);
        app.Tap(Find(quit.SceneObject, "QuitButton"));
        // The headless host only records the request, so the test process lives on and can check
        // it.
        Assert.True(app.Host.App.QuitRequested);
        Assert.Equal(1, app.CountLog("Application.Quit()"));
    }

    [Fact]
    public void Scene_change_empties_the_stack_and_the_new_quit_dialog_is_armed_alone()
    {
        QuitDialog? next = null;
        app.Host.Scenes.Register(1, "Next", _ => next = DialogTemplates.QuitDialog(new SceneObject("Root").Stretch()));
        // This entry throws if it ever runs, so the test fails if it outlives the scene change or
        // is run while the stack is emptied.
        BackStack.Add(() => throw new InvalidOperationException("an entry of the old scene ran"));
        // LoadMenu has to land on scene index 1, registered above; otherwise next stays null.
        SceneLoader.instance!.LoadMenu();
        app.StepSeconds(1f);

        Assert.Single(BackStack.stack);
        app.PressBack();
        app.StepSeconds(0.4f);
        Assert.True(next!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Buttons_take_the_picture_of_their_colour()
    {
        MessageDialog.Show("notice", "soft_update_message", true);
        app.Step();
        var yes = Find(message.SceneObject, "YesButton").GetComponent<Image>()!;
        var no = Find(message.SceneObject, "NoButton").GetComponent<Image>()!;
        Assert.Equal("Buttons/green", yes.Picture!.Path);
        Assert.Equal("Buttons/red", no.Picture!.Path);
        // The picture path is built from the enum member's name, so a new ButtonType needs a
        // registered picture of exactly that name.
        foreach (var type in Enum.GetValues<ButtonType>())
            Assert.True(app.Host.Pictures.Contains("Buttons/" + type));
    }

    /// <summary>
    /// Builds the least a DialogUI needs here: a root with a transparency group to fade and a child
    /// panel to scale. It starts inactive, so Show is what brings it up.
    /// </summary>
    private DialogUI BuildPlainDialog(string name)
    {
        var root = new SceneObject(name).Stretch();
        root.AddComponent<TransparencyGroup>();
        var panel = new SceneObject("Panel", root);
        var dialog = root.AddComponent<DialogUI>();
        dialog.rectTransform = panel.Transform;
        dialog.canvasGroup = root.GetComponent<TransparencyGroup>()!;
        root.SetActive(false);
        return dialog;
    }
}
