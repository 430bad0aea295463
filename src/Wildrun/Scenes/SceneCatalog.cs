using Wildrun.App.Flow;
using Wildrun.Core.Localization;
using Wildrun.Engine.Scenes;

namespace Wildrun.Scenes;

/// <summary>
/// The scenes of the game by name. A scene appears here once it has a builder; to add one, put its
/// builder in <see cref="Builders"/>.
/// </summary>
public static class SceneCatalog
{
    private static Dictionary<SceneName, Action<SceneBuildContext>> Builders(Func<Language> savedLanguage) => new()
    {
        [SceneName.Start] = StartScene.Builder(savedLanguage),
    };

    public static bool IsBuilt(SceneName scene) => Builders(static () => Language.English).ContainsKey(scene);

    public static IEnumerable<SceneName> Built => Builders(static () => Language.English).Keys;

    /// <summary>Registers every built scene under its index.</summary>
    public static void RegisterAll(SceneManager scenes, Func<Language> savedLanguage)
    {
        foreach (var (name, build) in Builders(savedLanguage))
            scenes.Register(SceneLoader.SceneIndices[name], name.ToString(), build);
    }
}
