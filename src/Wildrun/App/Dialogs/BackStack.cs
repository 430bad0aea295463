using Wildrun.App.Flow;
using Wildrun.App.Tweening;
using Wildrun.Engine.Frame;
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;

namespace Wildrun.App.Dialogs;

/// <summary>
/// The process-wide stack of back actions (the topmost dialog's close on top) and the back key's poll:
/// at most one back action runs per half second.
/// </summary>
public sealed class BackStack : Component
{
    public const float RepeatGuard = 0.5f;

    public static readonly Stack<Action> stack = new();

    public static void Add(Action action) => stack.Push(action);

    /// <summary>
    /// Takes an action off the stack wherever it lies: a panel closed by its own button must not leave an
    /// entry behind that would swallow a later press of the back key.
    /// </summary>
    public static void Remove(Action action)
    {
        var kept = stack.Where(entry => entry != action).Reverse().ToArray();
        stack.Clear();
        foreach (var entry in kept)
            stack.Push(entry);
    }

    /// <summary>Runs the topmost action; an empty stack does nothing.</summary>
    public static void BackPressed()
    {
        if (stack.TryPop(out var action))
            action();
    }

    public static void Quit()
    {
        var host = Engine.Hosting.EngineHost.Current;
        host?.Log.Info("Application.Quit()");
        host?.App.Quit();
    }

    protected override void Awake() => SceneLoader.SceneChange += Clear;

    protected override void OnDestroy() => SceneLoader.SceneChange -= Clear;

    protected override void Update()
    {
        if (Host.Input.GetKeyDown(Key.Escape))
            Guarded().LogFaults(Host.Log, "Back key");
    }

    // The guard counts real time: a paused match stops the game's time, and its pause must still close.
    private async Task Guarded()
    {
        BackPressed();
        Enabled = false;
        var until = Host.Time.UnscaledTimeSinceStart + RepeatGuard;
        while (Host.Time.UnscaledTimeSinceStart < until - 1e-6)
            await Host.NextFrame();
        Enabled = true;
    }

    private static void Clear() => stack.Clear();
}
