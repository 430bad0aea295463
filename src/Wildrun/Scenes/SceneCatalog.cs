using Wildrun.App.Flow;
using Wildrun.Engine.Scenes;

namespace Wildrun.Scenes;

/// <summary>
/// The scenes of the game by name. A scene appears here once it has a builder; to add one, put its
/// builder in <see cref="Builders"/>.
/// </summary>
public static class SceneCatalog
{
    private static readonly Dictionary<SceneName, Action<SceneBuildContext>> Builders = new()
    {
        [SceneName.Start] = StartScene.Build,
        [SceneName.Menu] = MenuScene.Build,
        [SceneName.Game] = GameScene.Builder(),
    };

    public static bool IsBuilt(SceneName scene) => Builders.ContainsKey(scene);

    public static IEnumerable<SceneName> Built => Builders.Keys;

    /// <summary>Registers every built scene under its index.</summary>
    public static void RegisterAll(SceneManager scenes)
    {
        foreach (var (name, build) in Builders)
            scenes.Register(SceneLoader.SceneIndices[name], name.ToString(), build);
    }
}
