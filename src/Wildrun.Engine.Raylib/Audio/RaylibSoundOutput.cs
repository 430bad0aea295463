using Raylib_cs;
using Wildrun.Engine.Audio;
using Wildrun.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Wildrun.Engine.Raylib.Audio;

/// <summary>
/// Sounds through Raylib's audio device. Where the machine has none the output stays silent: one log
/// line says so, and loading and playing do nothing.
/// </summary>
public sealed unsafe class RaylibSoundOutput : ISoundOutput
{
    private readonly Dictionary<SoundClip, Sound> sounds = new();
    private bool open;

    private RaylibSoundOutput(bool open)
    {
        this.open = open;
    }

    public bool IsAudible => open;

    /// <summary>Opens the default audio device, or a silent output when there is none.</summary>
    public static RaylibSoundOutput Open(DebugLog log)
    {
        try
        {
            // Where there is no device the sound libraries would each print their own complaints: the
            // game says it once, below.
            AlsaMessages.Silence();
            Rl.SetTraceLogLevel(TraceLogLevel.Error);
            Rl.InitAudioDevice();
            Rl.SetTraceLogLevel(RaylibWindow.TraceLevel);
            if (Rl.IsAudioDeviceReady())
            {
                return new RaylibSoundOutput(open: true);
            }
            log.Info("[Audio] No audio device: the game plays without sound.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info("[Audio] No audio device: the game plays without sound (" + e.Message + ").");
        }
        return new RaylibSoundOutput(open: false);
    }

    public void Load(SoundClip clip)
    {
        if (!open || sounds.ContainsKey(clip))
        {
            return;
        }
        var samples = new short[clip.Samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        }
        // Raylib copies the samples into its own buffer.
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sounds[clip] = Rl.LoadSoundFromWave(wave);
        }
    }

    public void Play(SoundClip clip, float volume)
    {
        if (!open || !sounds.TryGetValue(clip, out var sound))
        {
            return;
        }
        Rl.SetSoundVolume(sound, volume);
        Rl.PlaySound(sound);
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }
        foreach (var sound in sounds.Values)
        {
            Rl.UnloadSound(sound);
        }
        sounds.Clear();
        Rl.CloseAudioDevice();
        open = false;
    }
}
