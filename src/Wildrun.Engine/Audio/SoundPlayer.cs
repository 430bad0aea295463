namespace Wildrun.Engine.Audio;

/// <summary>
/// The game's sound effects by name, with the player's volume and mute. Clips are registered once; playing
/// an unknown name or playing while muted does nothing. <see cref="Played"/> tells tools and tests what played.
/// </summary>
public sealed class SoundPlayer : IDisposable
{
    private readonly Dictionary<string, SoundClip> clips = new(StringComparer.Ordinal);
    private ISoundOutput output = new SilentOutput();
    private float volume = 1f;

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Muted { get; set; }

    public bool IsAudible => output.IsAudible;

    public IReadOnlyCollection<string> ClipNames => clips.Keys;

    /// <summary>Raised with the clip's name each time a clip is started (not while muted).</summary>
    public event Action<string>? Played;

    /// <summary>Sends sounds to <paramref name="device"/> from now on; the clips known so far are loaded into it.</summary>
    public void UseOutput(ISoundOutput device)
    {
        ArgumentNullException.ThrowIfNull(device);
        output.Dispose();
        output = device;
        foreach (var clip in clips.Values)
        {
            output.Load(clip);
        }
    }

    /// <summary>Adds clips; a name registered before keeps its first clip.</summary>
    public void Register(IEnumerable<SoundClip> newClips)
    {
        foreach (var clip in newClips)
        {
            if (clips.TryAdd(clip.Name, clip))
            {
                output.Load(clip);
            }
        }
    }

    public void Play(string name)
    {
        if (Muted || volume <= 0f || !clips.TryGetValue(name, out var clip))
        {
            return;
        }
        output.Play(clip, volume);
        Played?.Invoke(name);
    }

    public void Dispose() => output.Dispose();
}
