using Wildrun.Engine.Objects;

namespace Wildrun.Engine.Animation;

/// <summary>
/// Plays clips on its object in game time; named triggers start clips. A clip plays to its end,
/// posing the object each frame and once exactly at its length, then stops (or loops).
/// </summary>
public sealed class AnimationPlayer : Component
{
    private readonly Dictionary<string, AnimationClip> triggers = new(StringComparer.Ordinal);
    private float time;

    public List<AnimationClip> Clips { get; } = new();

    public AnimationClip? CurrentClip { get; private set; }

    public bool IsPlaying => CurrentClip is not null;

    public float CurrentTime => time;

    /// <summary>Raised with the clip when a clip that does not loop has played to its end.</summary>
    public event Action<AnimationClip>? ClipFinished;

    public AnimationClip AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Clips.Add(clip);
        return clip;
    }

    /// <summary>Makes <paramref name="trigger"/> start <paramref name="clip"/> (added to the clips if new).</summary>
    public void AddTrigger(string trigger, AnimationClip clip)
    {
        if (!Clips.Contains(clip))
        {
            Clips.Add(clip);
        }
        triggers[trigger] = clip;
    }

    /// <summary>Starts the clip bound to the trigger; an unknown trigger is logged and ignored.</summary>
    public void SetTrigger(string trigger)
    {
        if (triggers.TryGetValue(trigger, out var clip))
        {
            Play(clip);
        }
        else
        {
            Host.Log.Warning("Animation trigger '" + trigger + "' is not set on " + Name);
        }
    }

    public void Play(string clipName)
    {
        var clip = Clips.Find(c => c.Name == clipName) ?? throw new ArgumentException("No clip named '" + clipName + "'.", nameof(clipName));
        Play(clip);
    }

    public void Play(AnimationClip clip)
    {
        CurrentClip = clip;
        time = 0f;
        clip.Apply(SceneObject, 0f);
    }

    public void Stop() => CurrentClip = null;

    protected override void Update()
    {
        var clip = CurrentClip;
        if (clip is null)
        {
            return;
        }
        Host.Activity.KeepAwake();
        time += Host.Time.DeltaTime;
        if (time < clip.Length)
        {
            clip.Apply(SceneObject, time);
            return;
        }
        if (clip.Loop && clip.Length > 0)
        {
            time %= clip.Length;
            clip.Apply(SceneObject, time);
            return;
        }
        clip.Apply(SceneObject, clip.Length);
        CurrentClip = null;
        ClipFinished?.Invoke(clip);
    }
}
