using System.Numerics;
using Wildrun.Engine.Frame;
using Wildrun.Engine.Objects;

namespace Wildrun.App.Tweening;

/// <summary>
/// One running animation: interpolates floats from a start to an end over seconds of game time, hands
/// each frame's values to a callback, completes <see cref="Task"/> with true at the end and then removes
/// itself. It advances only while its object is active. If the object or the tween is destroyed first, the
/// callback is not called again and the task never completes.
/// </summary>
public sealed class Tween : Component
{
    private static readonly Func<float, float> Linear = EaseFunction.Get(EaseType.Linear);

    public TaskCompletionSource<bool> taskCompletionSource = Awaitable.NewSource();
    public Func<float, float> easeFunction = Linear;
    public Action<float[]> action = static _ => { };
    public float[] from = [];
    public float[] to = [];
    public float[] currentValue = [];
    public float duration;
    public float currentTime;

    /// <summary>Completes with true when the tween has reached its end.</summary>
    public Task<bool> Task => taskCompletionSource.Task;

    public static Tween Create(SceneObject target, float from, float to, Action<float> action, float duration) =>
        target.AddComponent<Tween>().Initialize(from, to, action, duration);

    public static Tween Create(SceneObject target, Vector3 from, Vector3 to, Action<Vector3> action, float duration) =>
        target.AddComponent<Tween>().Initialize(from, to, action, duration);

    public Tween Initialize(float from, float to, Action<float> action, float duration)
    {
        ArgumentNullException.ThrowIfNull(action);
        this.action = values => action(values[0]);
        return Initialize([from], [to], duration);
    }

    public Tween Initialize(Vector3 from, Vector3 to, Action<Vector3> action, float duration)
    {
        ArgumentNullException.ThrowIfNull(action);
        this.action = values => action(new Vector3(values[0], values[1], values[2]));
        return Initialize([from.X, from.Y, from.Z], [to.X, to.Y, to.Z], duration);
    }

    public Tween Initialize(float[] from, float[] to, float duration)
    {
        if (from.Length != to.Length)
            throw new ArgumentException("Start and end values must have the same length.", nameof(to));
        this.from = (float[])from.Clone();
        this.to = (float[])to.Clone();
        this.duration = duration;
        currentValue = (float[])from.Clone();
        easeFunction = Linear;
        taskCompletionSource = Awaitable.NewSource();
        // The target shows the start value in the frame the tween is made, before any curve applies.
        action(currentValue);
        SceneObject.SetActive(true);
        return this;
    }

    /// <summary>Chooses the curve; called right after creation, before the first frame.</summary>
    public Tween Ease(EaseType easeType)
    {
        easeFunction = EaseFunction.Get(easeType);
        return this;
    }

    protected override void Update()
    {
        // A delay changes nothing on screen, yet its routine must resume on time.
        Host.Activity.KeepAwake();
        currentTime += Host.Time.DeltaTime;
        if (currentTime < duration)
        {
            float e = easeFunction(currentTime / duration);
            for (int i = 0; i < currentValue.Length; i++)
                currentValue[i] = from[i] + (to[i] - from[i]) * e;
            action(currentValue);
            return;
        }
        // A callback that throws at the end is logged by the frame loop; the tween still ends, so that it
        // neither fails again every frame nor holds its awaiting routine for good.
        try
        {
            action(to);
        }
        finally
        {
            taskCompletionSource.TrySetResult(true);
            Destroy();
        }
    }
}
