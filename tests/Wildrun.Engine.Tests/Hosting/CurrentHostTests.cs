/*
 * Checks which host a new SceneObject joins when more than one host is alive. Making a
 * HeadlessHost makes it current for the flow of execution that made it, and objects created
 * without naming a host go to that one.
 */
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;

namespace Wildrun.Engine.Tests.Hosting;

public sealed class CurrentHostTests
{
    [Fact]
    public void Each_flow_of_execution_keeps_the_host_it_made_current()
    {
        using var mine = new HeadlessHost();
        SceneObject? otherObject = null;
        HeadlessHost? other = null;
        var worker = new Thread(() =>
        {
            other = new HeadlessHost();
            otherObject = new SceneObject("theirs");
        });
        worker.Start();
        worker.Join();

        try
        {
            // Created after the worker's host, so a current host shared by all threads would put
            // this object into the other scene.
            var own = new SceneObject("mine");
            Assert.Same(mine, own.Host);
            Assert.Same(mine, EngineHost.Current);
            Assert.Same(other, otherObject!.Host);
            Assert.Contains(own, mine.Scenes.ActiveScene.RootObjects);
            Assert.DoesNotContain(own, other!.Scenes.ActiveScene.RootObjects);
        }
        finally
        {
            other?.Dispose();
        }
    }

    [Fact]
    public void Disposed_host_is_no_longer_current()
    {
        var host = new HeadlessHost();
        host.Dispose();
        // The test asks only that the disposed host is gone, not that Current is null.
        Assert.NotSame(host, EngineHost.Current);
        Assert.Throws<ObjectDisposedException>(() => host.Step(0.016f));
    }
}
