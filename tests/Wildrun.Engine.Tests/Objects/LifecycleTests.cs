/*
 * Pins down the order in which the engine calls component callbacks when objects are built,
 * switched on and off, updated and destroyed. Tests build objects, usually through
 * host.Instantiate, advance time with Step or StepFrames, and compare the journal that Recorder
 * components write to. ActionComponent stands in where a test needs its own code to run inside
 * Update. The lists are compared in order, so a change to callback ordering shows up here first.
 */
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;
using Wildrun.Engine.Tests.Support;

namespace Wildrun.Engine.Tests.Objects;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Journal journal = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Journal and Label are set after AddComponent returns, so this has to run inside an
    /// Instantiate builder for the Awake and OnEnable lines to be recorded under the right label.
    /// </summary>
    private Recorder Add(SceneObject obj, string label)
    {
        var r = obj.AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = label;
        return r;
    }

    /// <summary>
    /// Awake and OnEnable run as a pair for each component, parent first, once the builder returns.
    /// Start works differently: in the first step all pending Starts run before any Update, and
    /// they do not repeat in the second step.
    /// </summary>
    [Fact]
    public void Builder_sets_fields_before_awake_and_start_precedes_first_update()
    {
        host.Instantiate(() =>
        {
            var a = new SceneObject("a");
            Add(a, "A");
            var b = new SceneObject("b", a);
            Add(b, "B");
            Assert.Empty(journal.Lines);
            return a;
        });
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, journal.Lines);

        journal.Clear();
        host.Step(0.016f);
        host.Step(0.016f);
        Assert.Equal(new[] { "A.Start", "B.Start", "A.Update", "B.Update", "A.Update", "B.Update" }, journal.Lines);
    }

    /// <summary>
    /// An object that is inactive when built gets no callbacks, not even Awake, until it is
    /// activated. Awake and Start run once; later toggles give only OnDisable and OnEnable, and
    /// these come at once, as the last line shows without a step after it.
    /// </summary>
    [Fact]
    public void Inactive_object_wakes_on_first_activation_and_toggles_enable_callbacks()
    {
        var obj = host.Instantiate(() =>
        {
            var o = new SceneObject("o");
            o.SetActive(false);
            Add(o, "R");
            return o;
        });
        host.Step(0.016f);
        Assert.Empty(journal.Lines);

        obj.SetActive(true);
        host.Step(0.016f);
        obj.SetActive(false);
        host.Step(0.016f);
        obj.SetActive(true);
        Assert.Equal(new[] { "R.Awake", "R.OnEnable", "R.Start", "R.Update", "R.OnDisable", "R.OnEnable" }, journal.Lines);
    }

    /// <summary>
    /// ActiveSelf is the child's own flag and stays true, while ActiveInHierarchy also depends on
    /// the parent. The parent is switched off before the first step, so the child's Start waits
    /// until it is active again.
    /// </summary>
    [Fact]
    public void Parent_deactivation_reaches_children_but_keeps_their_own_flag()
    {
        SceneObject parent = null!, child = null!;
        host.Instantiate(() =>
        {
            parent = new SceneObject("p");
            child = new SceneObject("c", parent);
            Add(child, "C");
            return parent;
        });
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        host.Step(0.016f);
        Assert.DoesNotContain("C.Start", journal.Lines);
        parent.SetActive(true);
        host.Step(0.016f);
        Assert.Equal(new[] { "C.Awake", "C.OnEnable", "C.OnDisable", "C.OnEnable", "C.Start", "C.Update" }, journal.Lines);
    }

    /// <summary>
    /// Of the five frames only the first and the last count, since the three in between run while
    /// the component is disabled. Enabling it again does not repeat Start.
    /// </summary>
    [Fact]
    public void Disabled_component_gets_no_update_and_reenabling_resumes()
    {
        var r = host.Instantiate(() => Add(new SceneObject("o"), "R"));
        host.Step(0.016f);
        r.Enabled = false;
        host.StepFrames(3);
        r.Enabled = true;
        host.Step(0.016f);
        Assert.Equal(2, r.Updates);
        Assert.Equal(new[] { "R.Awake", "R.OnEnable", "R.Start", "R.Update", "R.OnDisable", "R.OnEnable", "R.Update" }, journal.Lines);
    }

    /// <summary>
    /// The second Destroy must be harmless: each callback appears once. The whole tree is disabled
    /// before anything in it gets OnDestroy, with the parent ahead of the child in both passes.
    /// </summary>
    [Fact]
    public void Destroying_an_object_destroys_children_and_components_once_and_they_never_run_again()
    {
        SceneObject root = null!, child = null!;
        Recorder rootRecorder = null!, childRecorder = null!;
        host.Instantiate(() =>
        {
            root = new SceneObject("root");
            rootRecorder = Add(root, "P");
            child = new SceneObject("child", root);
            childRecorder = Add(child, "C");
            return root;
        });
        host.Step(0.016f);
        journal.Clear();

        SceneObject.Destroy(root);
        SceneObject.Destroy(root);
        host.StepFrames(2);

        Assert.Equal(new[] { "P.OnDisable", "C.OnDisable", "P.OnDestroy", "C.OnDestroy" }, journal.Lines);
        Assert.True(root.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(rootRecorder.IsDestroyed && childRecorder.IsDestroyed);
        Assert.Empty(root.Components);
        Assert.DoesNotContain(root, host.Scenes.ActiveScene.RootObjects);
        Assert.Equal(0, host.ComponentCount);
    }

    /// <summary>
    /// The killer is created first and so updates first. The victim has already had its Start,
    /// because Starts precede all Updates, but must drop out of the update pass that is under way.
    /// </summary>
    [Fact]
    public void Component_destroyed_during_update_by_an_earlier_one_is_not_updated()
    {
        Recorder victim = null!;
        host.Instantiate(() =>
        {
            var killerObj = new SceneObject("killer");
            // The lambda reads the variable when Update runs, by which time the builder has
            // assigned it.
            killerObj.AddComponent<ActionComponent>().OnUpdate = () => victim.Destroy();
            victim = Add(new SceneObject("victim"), "V");
            return killerObj;
        });
        host.Step(0.016f);
        Assert.Equal(new[] { "V.Awake", "V.OnEnable", "V.Start", "V.OnDisable", "V.OnDestroy" }, journal.Lines);
        host.Step(0.016f);
        Assert.Equal(0, victim.Updates);
    }

    /// <summary>
    /// Outside Instantiate there is no builder to wait for, and the next step already updates the
    /// component, with no extra frame of delay.
    /// </summary>
    [Fact]
    public void Component_added_at_runtime_wakes_at_once_and_starts_next_step()
    {
        var obj = new SceneObject("o");
        var r = obj.AddComponent<Recorder>();
        Assert.Equal(0, r.Updates);
        host.Step(0.016f);
        Assert.Equal(1, r.Updates);
    }

    /// <summary>
    /// Three frames give three errors, so a component that throws stays in the loop and is called
    /// again, and the one after it misses no frame. The log message has to carry the exception
    /// text, the component type and the stack.
    /// </summary>
    [Fact]
    public void Exception_in_update_is_logged_with_stack_and_other_components_keep_running()
    {
        Recorder after = null!;
        host.Instantiate(() =>
        {
            new SceneObject("bad").AddComponent<ActionComponent>().OnUpdate = () => throw new InvalidOperationException("boom");
            after = Add(new SceneObject("after"), "A");
            return after;
        });
        host.StepFrames(3);
        Assert.Equal(3, after.Updates);
        var errors = host.Log.Entries.Where(e => e.Level == Wildrun.Engine.Diagnostics.LogLevel.Error).ToList();
        Assert.Equal(3, errors.Count);
        Assert.Contains("boom", errors[0].Message);
        Assert.Contains(nameof(ActionComponent), errors[0].Message);
        Assert.Contains(" at ", errors[0].Message);
    }

    [Fact]
    public void Delayed_calls_use_game_time_repeat_and_die_with_their_component()
    {
        var count = 0;
        var once = 0;
        var c = new SceneObject("o").AddComponent<ActionComponent>();
        c.Invoke(() => once++, 0.5f);
        c.InvokeRepeating(() => count++, 0.1f, 0.1f);
        // With a time scale of 0, sixty frames of 0.1 s add no game time, so neither call comes
        // due.
        host.Time.TimeScale = 0f;
        host.StepFrames(60, 0.1f);
        Assert.Equal(0, count);
        host.Time.TimeScale = 1f;
        // Game time reaches 0.3 s here, giving three repeats, and 0.5 s two frames later, giving
        // five repeats and the single call. Destroying the component then cancels the repeats, so
        // the count stays at 5.
        host.StepFrames(3, 0.1f);
        Assert.Equal(3, count);
        host.StepFrames(2, 0.1f);
        Assert.Equal(1, once);
        c.Destroy();
        host.StepFrames(5, 0.1f);
        Assert.Equal(5, count);
        Assert.Equal(1, once);
    }
}
