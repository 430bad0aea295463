namespace Wildrun.App.Sound;

/// <summary>
/// Small building blocks for sound effects made in code: tones, noise, envelopes, mixing. Every sound
/// starts and ends at silence (short fades), so nothing clicks.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    private const float FadeSeconds = 0.004f;

    public static int Length(float seconds) => Math.Max(1, (int)(seconds * SampleRate));

    /// <summary>A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>, with a bright edge when <paramref name="square"/> &gt; 0.</summary>
    public static float[] Tone(float seconds, float fromHz, float toHz, float decay, float square = 0f)
    {
        var samples = new float[Length(seconds)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)samples.Length;
            var hz = fromHz + (toHz - fromHz) * t;
            phase += 2 * Math.PI * hz / SampleRate;
            var sine = (float)Math.Sin(phase);
            var wave = sine * (1 - square) + MathF.Sign(sine) * square * 0.6f;
            samples[i] = wave * MathF.Exp(-decay * i / SampleRate);
        }
        return Faded(samples);
    }

    /// <summary>Noise (repeatable: the same seed gives the same sound) smoothed by <paramref name="smoothing"/> (0 = white, near 1 = dull).</summary>
    public static float[] Noise(float seconds, float decay, float smoothing, int seed)
    {
        var random = new Random(seed);
        var samples = new float[Length(seconds)];
        var last = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var white = (float)(random.NextDouble() * 2 - 1);
            last = last * smoothing + white * (1 - smoothing);
            samples[i] = last * MathF.Exp(-decay * i / SampleRate);
        }
        return Normalised(Faded(samples), 1f);
    }

    /// <summary>Notes one after another, each <paramref name="noteSeconds"/> long, the last held for <paramref name="tailSeconds"/>.</summary>
    public static float[] Notes(float[] hz, float noteSeconds, float tailSeconds, float decay)
    {
        var parts = new List<float[]>();
        for (var i = 0; i < hz.Length; i++)
        {
            var seconds = i == hz.Length - 1 ? tailSeconds : noteSeconds;
            parts.Add(Tone(seconds, hz[i], hz[i], decay, square: 0.15f));
        }
        return Concat(parts);
    }

    /// <summary>The layers added together, as long as the longest, scaled so the loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Mix(float peak, params (float[] Samples, float Gain)[] layers)
    {
        var mixed = new float[layers.Max(l => l.Samples.Length)];
        foreach (var (samples, gain) in layers)
        {
            for (var i = 0; i < samples.Length; i++)
                mixed[i] += samples[i] * gain;
        }
        return Normalised(mixed, peak);
    }

    private static float[] Concat(List<float[]> parts)
    {
        var all = new float[parts.Sum(p => p.Length)];
        var at = 0;
        foreach (var part in parts)
        {
            part.CopyTo(all, at);
            at += part.Length;
        }
        return all;
    }

    private static float[] Normalised(float[] samples, float peak)
    {
        var max = samples.Length == 0 ? 0f : samples.Max(MathF.Abs);
        if (max <= 0f) return samples;
        var scale = peak / max;
        for (var i = 0; i < samples.Length; i++)
            samples[i] *= scale;
        return samples;
    }

    private static float[] Faded(float[] samples)
    {
        var fade = Math.Min(Length(FadeSeconds), samples.Length / 2);
        for (var i = 0; i < fade; i++)
        {
            var k = i / (float)fade;
            samples[i] *= k;
            samples[^(i + 1)] *= k;
        }
        return samples;
    }
}
