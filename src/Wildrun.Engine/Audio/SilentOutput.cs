namespace Wildrun.Engine.Audio;

/// <summary>Drops every sound: for headless hosts and machines without an audio device.</summary>
public sealed class SilentOutput : ISoundOutput
{
    public bool IsAudible => false;

    public void Load(SoundClip clip)
    {
    }

    public void Play(SoundClip clip, float volume)
    {
    }

    public void Dispose()
    {
    }
}
