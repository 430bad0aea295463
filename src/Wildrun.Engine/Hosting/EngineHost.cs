using System.Numerics;
using Wildrun.Engine.Audio;
using Wildrun.Engine.Diagnostics;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Frame;
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;
using Wildrun.Engine.Scenes;
using Wildrun.Engine.Storage;
using Wildrun.Engine.UI;

namespace Wildrun.Engine.Hosting;

/// <summary>
/// Owns the scene tree and runs frames. <see cref="Step"/> does, in order: time, input, pointer events,
/// Start/Update and delayed calls, main-thread continuations, pending scene loads, layout, the draw list,
/// and a flush of changed preferences. A window host and the headless test host both drive it.
/// </summary>
public class EngineHost : IDisposable
{
    private static readonly AsyncLocal<EngineHost?> flowing = new();
    private static volatile EngineHost? latest;

    private readonly List<Component> components = new();
    private readonly List<Component> deferred = new();
    private readonly List<InputEvent> frameInput = new();
    private readonly List<(TaskCompletionSource<bool> Source, long Frame)> nextFrame = new();
    private readonly List<(TaskCompletionSource<bool> Source, long Frame)> nextFrameRunning = new();
    private const int PreferencesRetryFrames = 300;

    private long nextPreferencesAttempt;
    private int holes;
    private int iterating;
    private int buildDepth;
    private int registeredThisStep;
    private bool disposed;

    public EngineHost(HostOptions? options = null, IFontMetrics? fonts = null)
    {
        options ??= new HostOptions();
        CanvasSize = options.CanvasSize;
        DataFolder = UserDataFolder.Resolve(options.DataFolder);
        Log = new DebugLog(options.LogToConsole, options.LogToFile ? Path.Combine(DataFolder, "logs", "wildrun.log") : null);
        Time = new GameTime();
        Clock = new WallClock();
        Random = new GameRandom(options.RandomSeed);
        Preferences = new PreferencesStore(Path.Combine(DataFolder, PreferencesStore.FileName), Log);
        Input = new InputState();
        App = new AppSettings();
        Fonts = fonts ?? new FixedFontMetrics();
        TextGenerator = new TextGenerator(Fonts);
        Pictures = new PictureRegistry(Log);
        DelayedCalls = new DelayedCalls(Time, Log);
        Activity = new FrameActivity(Time);
        Sound = new SoundPlayer();
        Context = new MainThreadContext(Environment.CurrentManagedThreadId);
        Scenes = new SceneManager(this);
        Pointer = new PointerDispatcher(this);
        Keyboard = new KeyboardNavigator(this);
        Ui = new UiFrame(this);
        DrawList = new DrawList();
        SynchronizationContext.SetSynchronizationContext(Context);
        flowing.Value = this;
        latest = this;
    }

    /// <summary>
    /// The host of the running code: the one made current in this flow of execution (by creating,
    /// stepping or <see cref="MakeCurrent"/>; it follows async continuations), else the one made current
    /// last anywhere. Static facades and parameterless constructors use it, so tests that run side by side
    /// each see their own host.
    /// </summary>
    public static EngineHost? Current
    {
        get
        {
            var host = flowing.Value;
            return host is { disposed: false } ? host : latest;
        }
    }

    public Vector2 CanvasSize { get; }

    public string DataFolder { get; }

    public DebugLog Log { get; }

    public GameTime Time { get; }

    public WallClock Clock { get; }

    public GameRandom Random { get; }

    public PreferencesStore Preferences { get; }

    public InputState Input { get; }

    public AppSettings App { get; }

    public IFontMetrics Fonts { get; }

    public TextGenerator TextGenerator { get; }

    public PictureRegistry Pictures { get; }

    public DelayedCalls DelayedCalls { get; }

    /// <summary>The sound effects; silent until a window host gives it an audio device.</summary>
    public SoundPlayer Sound { get; }

    /// <summary>Whether the last step had anything going on, for a host that lets the window rest.</summary>
    public FrameActivity Activity { get; }

    public MainThreadContext Context { get; }

    public SceneManager Scenes { get; }

    public PointerDispatcher Pointer { get; }

    /// <summary>Moves a focus between the stops and works them with the pointer's events.</summary>
    public KeyboardNavigator Keyboard { get; }

    /// <summary>The frame drawn by the last step, in drawing order.</summary>
    public DrawList DrawList { get; }

    internal UiFrame Ui { get; }

    internal bool IsBuilding => buildDepth > 0;

    /// <summary>Number of live components (for tools and tests).</summary>
    public int ComponentCount => components.Count - holes;

    /// <summary>Runs one frame with <paramref name="delta"/> seconds of real time.</summary>
    public void Step(float delta)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        MakeCurrent();
        Time.Advance(delta);
        Activity.BeginStep();

        frameInput.Clear();
        Input.BeginFrame(frameInput);
        try
        {
            Keyboard.Process(frameInput);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Exception during keyboard navigation");
        }
        try
        {
            Pointer.Process(frameInput);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Exception during pointer events");
        }

        RunStarts();
        RunUpdates();
        DelayedCalls.RunDue();

        CompleteNextFrameWaits();
        var continued = Context.RunPending(Log) > 0;

        Scenes.RunPendingLoads();

        try
        {
            Ui.Layout();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Exception during layout");
        }
        try
        {
            Ui.Draw(DrawList);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Exception while building the draw list");
        }

        if (Preferences.IsDirty && Time.FrameCount >= nextPreferencesAttempt && !Preferences.Save())
        {
            // Save logged why; try again in a while rather than every frame.
            nextPreferencesAttempt = Time.FrameCount + PreferencesRetryFrames;
        }

        var pending = frameInput.Count > 0 || continued || registeredThisStep > 0 || nextFrame.Count > 0 || Scenes.HasPending
            || Context.PendingCount > 0 || Input.HasQueued;
        Activity.EndStep(pending, !DrawList.SameAsPrevious());
        // Components made from here to the next step (between frames, too) start in it.
        registeredThisStep = 0;
    }

    /// <summary>
    /// Real seconds until the next step is wanted while nothing moves: a delayed call falling due, a wake
    /// asked for, or the next whole second of the wall clock (countdowns show whole seconds).
    /// </summary>
    public double SecondsUntilNextWake()
    {
        var seconds = Activity.SecondsUntilRequestedWake;
        if (Time.TimeScale > 0 && DelayedCalls.NextDue is var due && !double.IsInfinity(due))
        {
            seconds = Math.Min(seconds, Math.Max(0, (due - Time.TimeSinceStart) / Time.TimeScale));
        }
        var now = Clock.Now;
        // A little past the second, so the tick has surely happened when the step runs.
        var toNextSecond = 1.002 - (now.ToUnixTimeMilliseconds() % 1000) / 1000.0;
        return Math.Min(seconds, toNextSecond);
    }

    /// <summary>
    /// Makes this the current host and installs its main-thread context on the calling thread, so that
    /// routines started here resume in the host's steps. Test frameworks install their own context before
    /// each test; call this (or <see cref="Run"/>) before starting routines from test code.
    /// </summary>
    public void MakeCurrent()
    {
        if (flowing.Value != this)
        {
            flowing.Value = this;
        }
        latest = this;
        if (SynchronizationContext.Current != Context)
        {
            SynchronizationContext.SetSynchronizationContext(Context);
        }
    }

    /// <summary>Runs <paramref name="action"/> as main-thread code of this host (see <see cref="MakeCurrent"/>).</summary>
    public void Run(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        MakeCurrent();
        action();
    }

    /// <summary>Runs a template or scene builder with Awake/OnEnable held back until it returns.</summary>
    public T Instantiate<T>(Func<T> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        T result = default!;
        RunBuild(() => result = build());
        return result;
    }

    /// <summary>Completes in the continuation phase of the next step.</summary>
    public Task<bool> NextFrame()
    {
        var source = Awaitable.NewSource();
        nextFrame.Add((source, Time.FrameCount));
        return source.Task;
    }

    public void InjectPointerMove(Vector2 position) => Input.Enqueue(new InputEvent(InputEventKind.PointerMove, position, default));

    public void InjectPointerDown(Vector2 position) => Input.Enqueue(new InputEvent(InputEventKind.PointerDown, position, default));

    public void InjectPointerUp(Vector2 position) => Input.Enqueue(new InputEvent(InputEventKind.PointerUp, position, default));

    public void InjectScroll(Vector2 delta) => Input.Enqueue(new InputEvent(InputEventKind.Scroll, delta, default));

    public void InjectKeyDown(Key key) => Input.Enqueue(new InputEvent(InputEventKind.KeyDown, default, key));

    public void InjectKeyUp(Key key) => Input.Enqueue(new InputEvent(InputEventKind.KeyUp, default, key));

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (disposing)
        {
            MakeCurrent();
            DestroyEverything();
            Preferences.Save();
            Sound.Dispose();
            Log.Dispose();
        }
        if (flowing.Value == this)
        {
            flowing.Value = null;
        }
        if (latest == this)
        {
            latest = null;
        }
        if (SynchronizationContext.Current == Context)
        {
            SynchronizationContext.SetSynchronizationContext(null);
        }
    }

    /// <summary>At shutdown every object is destroyed, so components get OnDisable and OnDestroy.</summary>
    private void DestroyEverything()
    {
        foreach (var scene in new[] { Scenes.ActiveScene, Scenes.SurvivorScene })
        {
            foreach (var root in scene.RootList.ToArray())
            {
                try
                {
                    SceneObject.Destroy(root);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, "Exception while shutting down " + root);
                }
            }
        }
    }

    internal void RunBuild(Action build)
    {
        buildDepth++;
        try
        {
            build();
        }
        finally
        {
            buildDepth--;
            if (buildDepth == 0)
            {
                FlushDeferred();
            }
        }
    }

    internal void DeferActivation(Component component) => deferred.Add(component);

    internal void Register(Component component)
    {
        component.registryIndex = components.Count;
        components.Add(component);
        registeredThisStep++;
    }

    internal void Unregister(Component component)
    {
        var index = component.registryIndex;
        if (index < 0 || index >= components.Count || components[index] != component)
        {
            return;
        }
        components[index] = null!;
        component.registryIndex = -1;
        holes++;
    }

    internal void OnObjectDestroyed(SceneObject obj) => Pointer.Forget(obj);

    private void FlushDeferred()
    {
        // Components added while flushing (by an Awake) join the same pass.
        for (var i = 0; i < deferred.Count; i++)
        {
            var component = deferred[i];
            component.awaitingAwake = false;
            Lifecycle.TryActivate(component);
        }
        deferred.Clear();
    }

    private void RunStarts()
    {
        if (holes > 0)
        {
            Compact();
        }
        iterating++;
        try
        {
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component is not null && !component.started && component.enableDelivered)
                {
                    component.started = true;
                    Lifecycle.Call(component, Callback.Start);
                }
            }
        }
        finally
        {
            EndIteration();
        }
    }

    private void RunUpdates()
    {
        iterating++;
        try
        {
            var count = components.Count;
            for (var i = 0; i < count && i < components.Count; i++)
            {
                var component = components[i];
                if (component is not null && component.started && component.enableDelivered)
                {
                    Lifecycle.Call(component, Callback.Update);
                }
            }
        }
        finally
        {
            EndIteration();
        }
    }

    private void EndIteration()
    {
        iterating--;
        if (iterating == 0 && holes > 0)
        {
            Compact();
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < components.Count; read++)
        {
            var component = components[read];
            if (component is null)
            {
                continue;
            }
            component.registryIndex = write;
            components[write++] = component;
        }
        components.RemoveRange(write, components.Count - write);
        holes = 0;
    }

    private void CompleteNextFrameWaits()
    {
        if (nextFrame.Count == 0)
        {
            return;
        }
        var frame = Time.FrameCount;
        nextFrameRunning.Clear();
        for (var i = nextFrame.Count - 1; i >= 0; i--)
        {
            if (nextFrame[i].Frame < frame)
            {
                nextFrameRunning.Add(nextFrame[i]);
                nextFrame.RemoveAt(i);
            }
        }
        for (var i = nextFrameRunning.Count - 1; i >= 0; i--)
        {
            nextFrameRunning[i].Source.TrySetResult(true);
        }
        nextFrameRunning.Clear();
    }
}
