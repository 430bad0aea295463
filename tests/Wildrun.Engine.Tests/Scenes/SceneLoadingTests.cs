/*
 * Checks how scenes replace each other, at once or during the next step, and what outlives the
 * change. The constructor registers scene 0, which has one object marked to survive and one that
 * is not, and scene 1, the usual target; tests add further scenes under other indexes. Recorder
 * components write callbacks to the journal, which shows when old objects are destroyed and new
 * ones wake.
 */
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;
using Wildrun.Engine.Scenes;
using Wildrun.Engine.Tests.Support;

namespace Wildrun.Engine.Tests.Scenes;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Journal journal = new();

    public SceneLoadingTests()
    {
        host.Scenes.Register(0, "Start", _ =>
        {
            var keeper = new SceneObject("keeper");
            // This child carries no mark of its own, so it shows that survival covers what hangs
            // below the marked object.
            new SceneObject("keeperChild", keeper);
            Add(keeper, "Keeper");
            SceneObject.DontDestroyOnLoad(keeper);
            Add(new SceneObject("startOnly"), "StartOnly");
        });
        host.Scenes.Register(1, "Menu", _ => Add(new SceneObject("menu"), "Menu"));
    }

    public void Dispose() => host.Dispose();

    private void Add(SceneObject obj, string label)
    {
        var r = obj.AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = label;
    }

    [Fact]
    public void Load_at_once_replaces_the_scene_keeps_survivors_and_raises_loaded()
    {
        var loaded = new List<string>();
        host.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        host.Scenes.LoadScene(0);
        // Taken before the change, because afterwards the object can no longer be found through
        // the active scene.
        var startOnly = host.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "startOnly");
        host.Step(0.016f);

        host.Scenes.LoadScene(1);

        Assert.Equal(new[] { "Start", "Menu" }, loaded);
        Assert.Equal(1, host.Scenes.ActiveScene.BuildIndex);
        Assert.True(startOnly.IsDestroyed);
        var keeper = Assert.Single(host.Scenes.SurvivorScene.RootObjects);
        Assert.False(keeper.IsDestroyed);
        Assert.False(keeper.GetChild(0).IsDestroyed);
        Assert.Contains("StartOnly.OnDestroy", journal.Lines);
        Assert.DoesNotContain("Keeper.OnDestroy", journal.Lines);
        Assert.Equal("menu", Assert.Single(host.Scenes.ActiveScene.RootObjects).Name);

        journal.Clear();
        host.Step(0.016f);
        // Keeper had its Start in the earlier step and does not get another, so only Menu starts.
        // Keeper still updates, ahead of the newer object.
        Assert.Equal(new[] { "Menu.Start", "Keeper.Update", "Menu.Update" }, journal.Lines);
    }

    /// <summary>
    /// Requesting the load changes nothing yet. Within the next step the old scene still gets its
    /// Update, and then it is destroyed and the new scene wakes, so all three journal lines come
    /// from a single step.
    /// </summary>
    [Fact]
    public void Async_load_completes_during_the_next_step_and_old_scene_runs_until_then()
    {
        host.Scenes.LoadScene(0);
        host.Step(0.016f);
        var operation = host.Scenes.LoadSceneAsync(1);
        Assert.False(operation.IsDone);
        Assert.Equal(0, host.Scenes.ActiveScene.BuildIndex);

        journal.Clear();
        host.Step(0.016f);

        Assert.True(operation.IsDone);
        Assert.Equal(TaskStatus.RanToCompletion, operation.Task.Status);
        Assert.Equal(1, host.Scenes.ActiveScene.BuildIndex);
        Assert.Contains("StartOnly.Update", journal.Lines);
        Assert.Contains("StartOnly.OnDestroy", journal.Lines);
        Assert.Contains("Menu.Awake", journal.Lines);
    }

    /// <summary>
    /// A failing builder must not break the frame loop: both frames are counted. The task runs to
    /// completion instead of faulting, so a caller awaiting it gets no exception and has to look at
    /// Succeeded.
    /// </summary>
    [Fact]
    public void Async_load_whose_builder_fails_completes_false_and_is_logged()
    {
        host.Scenes.Register(5, "Broken", _ =>
        {
            new SceneObject("half built");
            throw new InvalidOperationException("builder broke");
        });
        var operation = host.Scenes.LoadSceneAsync(5);
        host.StepFrames(2);

        Assert.True(operation.IsDone);
        Assert.False(operation.Succeeded);
        Assert.Equal(TaskStatus.RanToCompletion, operation.Task.Status);
        Assert.Contains(host.Log.Entries, e => e.Level == Wildrun.Engine.Diagnostics.LogLevel.Error && e.Message.Contains("builder broke"));
        Assert.Equal(2, host.Time.FrameCount);
    }

    /// <summary>
    /// The async variant also throws at the call itself, not later through its operation.
    /// </summary>
    [Fact]
    public void Unknown_scene_index_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Scenes.LoadScene(7));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Scenes.LoadSceneAsync(7));
    }

    /// <summary>
    /// Survival works on whole roots, so marking the child moves its root to the survivor scene and
    /// logs a message naming the call.
    /// </summary>
    [Fact]
    public void Child_marked_to_survive_keeps_its_whole_root_and_warns()
    {
        host.Scenes.Register(2, "Nested", _ =>
        {
            var root = new SceneObject("root");
            SceneObject.DontDestroyOnLoad(new SceneObject("inner", root));
        });
        host.Scenes.LoadScene(2);
        host.Scenes.LoadScene(1);
        Assert.Contains(host.Scenes.SurvivorScene.RootObjects, o => o.Name == "root");
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("DontDestroyOnLoad"));
    }
}
