namespace Wildrun.Engine.Audio;

/// <summary>Where sounds go: the platform's audio device, or nowhere.</summary>
public interface ISoundOutput : IDisposable
{
    /// <summary>False when sounds are dropped (no device).</summary>
    bool IsAudible { get; }

    /// <summary>Makes a clip ready to play; called once per clip.</summary>
    void Load(SoundClip clip);

    /// <summary>Starts a loaded clip at <paramref name="volume"/> (0..1); a clip still playing starts over.</summary>
    void Play(SoundClip clip, float volume);
}
