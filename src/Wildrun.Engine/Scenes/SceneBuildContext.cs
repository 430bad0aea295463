using Wildrun.Engine.Hosting;

namespace Wildrun.Engine.Scenes;

/// <summary>What a scene builder is given: the scene being filled and its host.</summary>
public sealed class SceneBuildContext
{
    internal SceneBuildContext(EngineHost host, Scene scene)
    {
        Host = host;
        Scene = scene;
    }

    public EngineHost Host { get; }

    public Scene Scene { get; }
}
