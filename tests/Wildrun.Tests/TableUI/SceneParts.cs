/*
 * Registers a single scene on a headless host, adds the table and app frame pictures, and lets the
 * caller build under a stretched root. Loading and one step finish inside the constructor, so
 * callers can use their parts at once; disposing ends the host.
 */
using Wildrun.Art.Table;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;
using Wildrun.Scenes;

namespace Wildrun.Tests.TableUI;

/// <summary>A scene holding only the parts a test builds, on its own headless host.</summary>
internal sealed class SceneParts : IDisposable
{
    public SceneParts(Action<SceneObject> build)
    {
        Host = new HeadlessHost();
        Host.Scenes.Register(9, "Parts", context =>
        {
            TableArt.Register(context.Host.Pictures);
            Wildrun.Art.ArtCatalog.RegisterAppFrame(context.Host.Pictures);
            var root = new SceneObject("Root");
            GameSceneParts.Stretch(root);
            build(root);
        });
        Host.Scenes.LoadScene(9);
        Host.Step(HeadlessHost.DefaultDelta);
    }

    public HeadlessHost Host { get; }

    public void Dispose() => Host.Dispose();
}
