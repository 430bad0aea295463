/*
 * Runs the Raylib sound output against ALSA configurations written by the tests. UseAlsaConfig
 * writes a file and points ALSA_CONFIG_PATH at it, which has to happen before
 * RaylibSoundOutput.Open. Dispose puts the variable back and deletes the folder. On systems other
 * than Linux the tests return early and check nothing.
 */
using Wildrun.Engine.Audio;
using Wildrun.Engine.Diagnostics;
using Wildrun.Engine.Raylib.Audio;
using Wildrun.Engine.Raylib.Tests.Window;

namespace Wildrun.Engine.Raylib.Tests.Audio;

/// <summary>Raylib's audio with the sound library pointed at a device that takes sound and drops it, and at none.</summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibSoundOutputTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("wildrun-audio-").FullName;
    /// <summary>
    /// Read at construction, before a test changes the variable; null means it was not set.
    /// </summary>
    private readonly string? previousConfig = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH");

    public void Dispose()
    {
        // The variable belongs to the whole process, so a leftover value would point later tests
        // at a deleted file.
        ProcessEnvironment.Set("ALSA_CONFIG_PATH", previousConfig);
        Directory.Delete(folder, recursive: true);
    }

    private void UseAlsaConfig(string text)
    {
        var path = Path.Combine(folder, Guid.NewGuid().ToString("N") + ".conf");
        File.WriteAllText(path, text);
        ProcessEnvironment.Set("ALSA_CONFIG_PATH", path);
    }

    private static SoundClip Beep()
    {
        var samples = new float[2205];
        // 2205 samples at 22050 per second make 0.1 seconds of a 440 Hz tone at half amplitude.
        for (var i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(i * 2 * MathF.PI * 440 / 22050);
        return new SoundClip("beep", samples, 22050);
    }

    [Fact]
    public void Sounds_load_and_play_on_a_device_and_the_player_feeds_it_the_clips_known_before()
    {
        if (!OperatingSystem.IsLinux()) return; // the sound library's configuration is Linux's
        UseAlsaConfig("pcm.!default { type null }\n");
        using var log = new DebugLog(writeToConsole: false);
        using var player = new SoundPlayer();
        var played = new List<string>();
        player.Played += played.Add;
        // Registered before there is an output, so UseOutput has to pass on the clips the player
        // already knows.
        player.Register([Beep()]);

        player.UseOutput(RaylibSoundOutput.Open(log));
        Assert.True(player.IsAudible, string.Join("; ", log.Entries.Select(e => e.Message)));
        player.Play("beep");
        player.Play("beep");
        // Gives the device a moment to run, so that trouble during playback can reach the log
        // before it is checked.
        Thread.Sleep(50);

        Assert.Equal(["beep", "beep"], played);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Information);
    }

    [Fact]
    public void Without_a_device_the_game_is_silent_and_says_so_in_one_line()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Names hardware card 97 for both entries, so opening fails on a machine without such a
        // card.
        UseAlsaConfig("pcm.!default { type hw card 97 device 0 }\nctl.!default { type hw card 97 }\n");
        using var log = new DebugLog(writeToConsole: false);
        using var output = RaylibSoundOutput.Open(log);

        if (output.IsAudible)
        {
            // A sound server of the desktop answered instead of the sound library: still it plays.
            output.Load(Beep());
            output.Play(Beep(), 0.5f);
            Assert.Empty(log.Entries);
            return;
        }
        var line = Assert.Single(log.Entries);
        Assert.Equal("[Audio] No audio device: the game plays without sound.", line.Message);
        // On a silent output, loading and playing must simply return; an exception would fail the
        // test.
        output.Load(Beep());
        output.Play(Beep(), 1f);
    }
}
