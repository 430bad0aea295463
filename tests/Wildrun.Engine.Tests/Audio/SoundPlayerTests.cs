/*
 * Checks what SoundPlayer passes on to its output and what it holds back. RecordingOutput makes no
 * sound; it keeps the names it was asked to load and the plays with their volume, and the tests
 * compare those lists with the calls they made.
 */
using Wildrun.Engine.Audio;

namespace Wildrun.Engine.Tests.Audio;

public sealed class SoundPlayerTests
{
    private static SoundClip Clip(string name) => new(name, [0f, 0.5f, 0f], 22050);

    private sealed class RecordingOutput : ISoundOutput
    {
        public List<string> Loaded { get; } = [];

        public List<(string Name, float Volume)> Plays { get; } = [];

        public bool IsAudible => true;

        public void Load(SoundClip clip) => Loaded.Add(clip.Name);

        public void Play(SoundClip clip, float volume) => Plays.Add((clip.Name, volume));

        public void Dispose()
        {
        }
    }

    [Fact]
    public void Clips_reach_the_output_whenever_it_comes_and_play_at_the_players_volume()
    {
        using var player = new SoundPlayer();
        player.Register([Clip("deal")]);
        var output = new RecordingOutput();
        player.UseOutput(output);
        // "deal" comes a second time here, yet the expected list has it once: a name already
        // registered is not loaded again.
        player.Register([Clip("draw"), Clip("deal")]);

        player.Volume = 0.25f;
        player.Play("deal");
        // An unknown name must neither throw nor reach the output.
        player.Play("nothing such");

        Assert.Equal(["deal", "draw"], output.Loaded);
        Assert.Equal([("deal", 0.25f)], output.Plays);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Muted_or_at_no_volume_nothing_plays(bool muted, float volume)
    {
        using var player = new SoundPlayer();
        var output = new RecordingOutput();
        player.UseOutput(output);
        player.Register([Clip("deal")]);
        var played = 0;
        // The event is counted as well, because a play that is held back must not be announced
        // either.
        player.Played += _ => played++;

        player.Muted = muted;
        player.Volume = volume;
        player.Play("deal");

        Assert.Empty(output.Plays);
        Assert.Equal(0, played);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_stays_within_nothing_and_full(float set, float expected)
    {
        // Math.Clamp hands NaN back as NaN, so the NaN row demands more than a plain clamp.
        using var player = new SoundPlayer { Volume = set };
        Assert.Equal(expected, player.Volume);
    }
}
