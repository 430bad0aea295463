using Wildrun.Engine.Audio;

namespace Wildrun.App.Sound;

/// <summary>The table's sound effects, made in code once per process (no sound files).</summary>
public static class SoundEffects
{
    public const string Deal = "deal";
    public const string Draw = "draw";
    public const string Discard = "discard";
    public const string LayDown = "lay_down";
    public const string Skip = "skip";
    public const string PhaseWon = "phase_won";
    public const string PhaseLost = "phase_lost";

    // C5, E5, G5, C6 and their neighbours.
    private const float C5 = 523.25f, E5 = 659.26f, G5 = 783.99f, C6 = 1046.5f;
    private const float G4 = 392f, Eb4 = 311.13f, C4 = 261.63f;

    private static readonly Lazy<SoundClip[]> clips = new(Make);

    public static IReadOnlyList<SoundClip> All => clips.Value;

    /// <summary>Makes the clips (the first time) and gives them to the host's sound player.</summary>
    public static void Register(SoundPlayer player) => player.Register(clips.Value);

    private static SoundClip[] Make() =>
    [
        Clip(Deal, Synth.Mix(0.5f, (Synth.Noise(0.05f, 70, 0.55f, seed: 1), 1f), (Synth.Tone(0.05f, 1400, 900, 60), 0.3f))),
        Clip(Draw, Synth.Mix(0.6f, (Synth.Noise(0.14f, 22, 0.7f, seed: 2), 1f), (Synth.Tone(0.12f, 500, 850, 18), 0.35f))),
        Clip(Discard, Synth.Mix(0.75f, (Synth.Tone(0.12f, 190, 120, 28), 1f), (Synth.Noise(0.08f, 45, 0.85f, seed: 3), 0.6f))),
        Clip(LayDown, Synth.Mix(0.7f, (Synth.Notes([C5, E5, G5], 0.07f, 0.18f, 9), 1f))),
        Clip(Skip, Synth.Mix(0.6f, (Synth.Tone(0.11f, 440, 440, 6, square: 0.7f), 1f), (Pad(0.11f, Synth.Tone(0.16f, 330, 300, 8, square: 0.7f)), 1f))),
        Clip(PhaseWon, Synth.Mix(0.8f, (Synth.Notes([C5, E5, G5, C6], 0.09f, 0.45f, 4), 1f))),
        Clip(PhaseLost, Synth.Mix(0.7f, (Synth.Notes([G4, Eb4, C4], 0.16f, 0.5f, 3), 1f))),
    ];

    private static SoundClip Clip(string name, float[] samples) => new(name, samples, Synth.SampleRate);

    // The sound, after a silence of the given length.
    private static float[] Pad(float seconds, float[] samples)
    {
        var padded = new float[Synth.Length(seconds) + samples.Length];
        samples.CopyTo(padded, Synth.Length(seconds));
        return padded;
    }
}
