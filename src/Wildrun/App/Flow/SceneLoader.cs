using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Engine.Frame;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;
using Wildrun.Engine.Scenes;
using Wildrun.Tutorial;

namespace Wildrun.App.Flow;

/// <summary>
/// Switches scenes behind the curtain. Lives in the start scene on an object that survives scene changes,
/// so its loading routine and the curtain's fade-out run across the switch.
/// </summary>
public sealed class SceneLoader : Component
{
    public GameDataScriptable gameDataObject = new();
    public CurtainUI curtainUI = null!;
    public SceneName loadAfterStart = SceneName.Menu;

    public static SceneLoader? instance;

    /// <summary>The scene to go to after the start scene; set once per process.</summary>
    public static SceneName? TargetScene;

    /// <summary>Raised when a new scene has been built and its components woken.</summary>
    public static event Action? SceneChange;

    public static readonly IReadOnlyDictionary<SceneName, int> SceneIndices = new Dictionary<SceneName, int>
    {
        [SceneName.Start] = 0,
        [SceneName.Menu] = 1,
        [SceneName.Game] = 2,
        [SceneName.Test] = 3,
    };

    public static readonly SceneName[] sceneNames = [SceneName.Start, SceneName.Menu, SceneName.Game, SceneName.Test];

    private readonly List<SceneLoadOperation> loading = new();

    /// <summary>
    /// Run once after the application's first scene is built: opened directly on another scene, the game
    /// remembers that scene and goes through the start scene first, without curtain.
    /// </summary>
    public static void OnFirstSceneLoaded(SceneManager scenes)
    {
        int index = scenes.ActiveScene.BuildIndex;
        if (index < 0 || index >= sceneNames.Length)
        {
            EngineHost.Current?.Log.Warning($"The first scene has index {index}, which names no scene of the game; staying on it.");
            return;
        }
        SceneName scene = sceneNames[index];
        if (scene == SceneName.Start) return;
        TargetScene = scene;
        scenes.LoadScene(SceneIndices[SceneName.Start]);
    }

    /// <summary>Forgets the process-wide state, for a host started again in the same process.</summary>
    public static void ResetStatics()
    {
        instance = null;
        TargetScene = null;
        SceneChange = null;
    }

    public void LoadMenu() => LoadScene(SceneName.Menu);

    public void LoadGame(ArenaData arenaData, LevelData levelData, TutorialContent? tutorialContent)
    {
        gameDataObject.arenaData = arenaData;
        gameDataObject.levelData = levelData;
        gameDataObject.hasTutorial = tutorialContent is not null;
        gameDataObject.tutorialContent = tutorialContent;
        LoadScene(SceneName.Game);
    }

    /// <summary>Goes to <see cref="TargetScene"/>, or to <see cref="loadAfterStart"/> when there is none.</summary>
    public void Load() => LoadScene(null);

    protected override void Awake()
    {
        instance = this;
        TargetScene ??= loadAfterStart;
        Host.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        Host.Scenes.SceneLoaded -= OnSceneLoaded;
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        for (int i = loading.Count - 1; i >= 0; i--)
        {
            if (!loading[i].IsDone) continue;
            loading.RemoveAt(i);
            curtainUI.Hide();
        }
    }

    private void LoadScene(SceneName? sceneName) => LoadSceneRoutine(sceneName).LogFaults(Host.Log, "Scene switch");

    private async Task LoadSceneRoutine(SceneName? sceneName)
    {
        await curtainUI.Show();
        SceneName scene = sceneName ?? TargetScene ?? loadAfterStart;
        int index = SceneIndices[scene];
        if (!Host.Scenes.IsRegistered(index))
        {
            // Stay where we are rather than leave the screen covered for good.
            Host.Log.Error($"The {scene} scene (index {index}) is not available; staying on the current scene.");
            curtainUI.Hide();
            return;
        }
        loading.Add(Host.Scenes.LoadSceneAsync(index));
    }

    private static void OnSceneLoaded(Scene scene) => SceneChange?.Invoke();
}
