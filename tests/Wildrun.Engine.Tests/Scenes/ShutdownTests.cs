/*
 * Checks that disposing a HeadlessHost tears down its objects in order and only once. The test
 * owns the host itself, since disposal is what it measures.
 */
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;
using Wildrun.Engine.Tests.Support;

namespace Wildrun.Engine.Tests.Scenes;

public sealed class ShutdownTests
{
    [Fact]
    public void Disposing_the_host_destroys_scene_and_survivor_objects_once()
    {
        var journal = new Journal();
        var host = new HeadlessHost();
        host.Scenes.Register(0, "Start", _ =>
        {
            var keeper = new SceneObject("keeper");
            var k = keeper.AddComponent<Recorder>();
            k.Journal = journal;
            k.Label = "Keeper";
            SceneObject.DontDestroyOnLoad(keeper);
            var s = new SceneObject("scene").AddComponent<Recorder>();
            s.Journal = journal;
            s.Label = "Scene";
        });
        host.Scenes.LoadScene(0);
        host.Step(0.016f);
        journal.Clear();

        // The second call must add nothing. Scene objects are fully disabled and destroyed before
        // the survivors are touched.
        host.Dispose();
        host.Dispose();

        Assert.Equal(new[] { "Scene.OnDisable", "Scene.OnDestroy", "Keeper.OnDisable", "Keeper.OnDestroy" }, journal.Lines);
    }
}
