/*
 * Checks the samples of the sound effects in SoundEffects.All: one test holds each named clip to
 * limits of length, loudness and silent ends, the other compares each pair of clips. The first
 * covers only names listed in Names, so a new effect must be added there too.
 */
using Wildrun.App.Sound;

namespace Wildrun.Tests.App;

public sealed class SoundEffectTests
{
    public static TheoryData<string> Names() =>
    [
        SoundEffects.Deal, SoundEffects.Draw, SoundEffects.Discard, SoundEffects.LayDown,
        SoundEffects.Skip, SoundEffects.PhaseWon, SoundEffects.PhaseLost,
    ];

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_effect_is_short_audible_within_range_and_starts_and_ends_silent(string name)
    {
        var clip = Assert.Single(SoundEffects.All, c => c.Name == name);
        var samples = clip.Samples;

        Assert.InRange(clip.Seconds, 0.03, 1.5);
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        Assert.InRange(samples.Max(MathF.Abs), 0.3f, 1f);
        // A sound that starts or stops mid-wave clicks.
        Assert.True(MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[^1]) < 0.01f, $"{name} starts at {samples[0]}, ends at {samples[^1]}");
    }

    [Fact]
    public void No_two_effects_sound_alike()
    {
        var clips = SoundEffects.All;
        for (var i = 0; i < clips.Count; i++)
        {
            for (var j = i + 1; j < clips.Count; j++)
            {
                var (a, b) = (clips[i].Samples, clips[j].Samples);
                var length = Math.Min(a.Length, b.Length);
                var difference = 0.0;
                // The sum of absolute sample differences over the shared length, divided by that
                // length below, is the mean gap; two clips of equal length need more than 0.05,
                // and clips of different length still need more than 0.02.
                for (var k = 0; k < length; k++) difference += Math.Abs(a[k] - b[k]);
                Assert.True(a.Length != b.Length || difference / length > 0.05, $"{clips[i].Name} and {clips[j].Name} are the same");
                Assert.True(difference / length > 0.02, $"{clips[i].Name} and {clips[j].Name} sound alike");
            }
        }
    }
}
