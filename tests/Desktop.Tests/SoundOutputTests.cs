/*
 * Tests MonoGameSoundOutput without sound hardware, by handing it a clock and two device-opening
 * callbacks that throw. One test follows the fall into silence, where voices keep time by the
 * clock; the other shows that an empty clip calls neither callback.
 */
using Engine;
using Engine.MonoGame;
using Microsoft.Xna.Framework.Audio;

namespace Desktop.Tests;

public sealed class SoundOutputTests
{
    /// <summary>
    /// The clock in seconds, read through a lambda, so a test moves time on by setting it.
    /// </summary>
    private double _now;

    [Fact]
    public void Without_an_audio_device_the_game_goes_silent_after_one_error_line()
    {
        var log = new Logger();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        int attempts = 0, queues = 0;
        var output = new MonoGameSoundOutput(log, () => _now, _ =>
        {
            attempts++;
            throw new NoAudioHardwareException("OpenAL device could not be initialized");
        }, _ =>
        {
            queues++;
            throw new NoAudioHardwareException("OpenAL device could not be initialized");
        });

        // 44100 samples of two bytes for 32 seconds, which gives the length checked at the end.
        var music = new AudioClip("clip_bgm", "/nowhere/clip_bgm.wav", new WavFormat(44100, 1, 44, 44100 * 2 * 32));
        var musicVoice = output.CreateVoice(music);
        var clips = new[] { "snd_btn", "snd_dice", "snd_btn" }.Select(n => AudioClip.Silent(n, 0.5f)).ToList();
        var voices = clips.Select(output.CreateVoice).ToList();

        Assert.True(output.IsSilent);
        // The music voice comes first and its queue fails; that one failure silences the output,
        // so the three effects never try the device.
        Assert.Equal((0, 1), (attempts, queues));
        var error = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("audio", error.Text, StringComparison.OrdinalIgnoreCase);

        // Samples that will never be played are let go; a silent voice still keeps the clip's time, so the
        // game's waits on sounds go on as before.
        Assert.All(clips, c => Assert.Empty(c.Pcm16));
        Assert.All(clips, c => Assert.Equal(0.5f, c.Length, 3));
        voices[1].Play();
        Assert.True(voices[1].IsPlaying);
        musicVoice.Loop = true;
        musicVoice.Play();
        // Past the effect's 0.5 seconds, so it has ended, while the looping music plays on.
        _now = 0.6;
        Assert.False(voices[1].IsPlaying);
        Assert.True(musicVoice.IsPlaying);
        Assert.Equal(32f, music.Length, 3);
    }

    [Fact]
    public void An_empty_clip_needs_no_device()
    {
        var log = new Logger();
        // Both callbacks throw, so asking for a device would be noticed.
        var output = new MonoGameSoundOutput(log, () => _now, _ => throw new InvalidOperationException("must not be asked"),
            _ => throw new InvalidOperationException("must not be asked"));
        var voice = output.CreateVoice(new AudioClip("empty", Array.Empty<byte>(), 22050, 1));
        voice.Play();
        Assert.False(output.IsSilent);
    }
}
