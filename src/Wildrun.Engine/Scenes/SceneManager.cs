using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;

namespace Wildrun.Engine.Scenes;

/// <summary>
/// Scenes built by builders registered under an index. Loading replaces the active scene: its objects
/// are destroyed, except the roots kept with DontDestroyOnLoad.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineHost host;
    private readonly SortedDictionary<int, (string Name, Action<SceneBuildContext> Build)> builders = new();
    private readonly List<SceneLoadOperation> pending = new();
    private Scene? building;

    internal SceneManager(EngineHost host)
    {
        this.host = host;
        ActiveScene = new Scene(-1, "Untitled");
        SurvivorScene = new Scene(-1, "DontDestroyOnLoad");
    }

    /// <summary>The scene the last load made (or the empty scene that exists before any load).</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the roots that survive scene loads.</summary>
    public Scene SurvivorScene { get; }

    /// <summary>Raised after a scene has been built and its components have been woken.</summary>
    public event Action<Scene>? SceneLoaded;

    public int SceneCount => builders.Count;

    public bool IsLoading => building is not null;

    internal Scene SceneForNewRoots => building ?? ActiveScene;

    internal bool HasPending => pending.Count > 0;

    public void Register(int buildIndex, string name, Action<SceneBuildContext> build)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        ArgumentNullException.ThrowIfNull(build);
        builders[buildIndex] = (name ?? string.Empty, build);
    }

    public bool IsRegistered(int buildIndex) => builders.ContainsKey(buildIndex);

    public string GetSceneName(int buildIndex) =>
        builders.TryGetValue(buildIndex, out var entry) ? entry.Name : throw UnknownScene(buildIndex);

    /// <summary>Replaces the active scene at once.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!builders.TryGetValue(buildIndex, out var entry))
        {
            throw UnknownScene(buildIndex);
        }
        if (building is not null)
        {
            throw new InvalidOperationException("A scene cannot be loaded from inside a scene builder.");
        }
        var old = ActiveScene;
        var oldRoots = old.RootList.ToArray();
        foreach (var root in oldRoots)
        {
            SceneObject.Destroy(root);
        }
        old.IsLoaded = false;
        var scene = new Scene(buildIndex, entry.Name);
        ActiveScene = scene;
        building = scene;
        try
        {
            host.RunBuild(() => entry.Build(new SceneBuildContext(host, scene)));
        }
        finally
        {
            building = null;
        }
        host.Log.Info("Scene loaded: " + buildIndex + " '" + entry.Name + "'");
        try
        {
            SceneLoaded?.Invoke(scene);
        }
        catch (Exception ex)
        {
            host.Log.Exception(ex, "Exception in a SceneLoaded handler");
        }
    }

    /// <summary>Queues a load that happens during the next step; the current scene runs until then.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        if (!builders.ContainsKey(buildIndex))
        {
            throw UnknownScene(buildIndex);
        }
        var operation = new SceneLoadOperation(buildIndex, host.Time.FrameCount);
        pending.Add(operation);
        return operation;
    }

    /// <summary>Carries out the loads asked for before the current step.</summary>
    internal void RunPendingLoads()
    {
        var frame = host.Time.FrameCount;
        while (pending.Count > 0 && pending[0].RequestedFrame < frame)
        {
            var operation = pending[0];
            pending.RemoveAt(0);
            var success = false;
            try
            {
                LoadScene(operation.BuildIndex);
                success = true;
            }
            catch (Exception ex)
            {
                host.Log.Exception(ex, "Scene " + operation.BuildIndex + " failed to load");
            }
            operation.Complete(success);
        }
    }

    private static ArgumentOutOfRangeException UnknownScene(int buildIndex) =>
        new(nameof(buildIndex), buildIndex, "No scene is registered under index " + buildIndex + ".");
}
