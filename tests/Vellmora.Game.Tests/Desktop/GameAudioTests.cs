/*
 * Checks that saved and live settings decide which sounds are heard, and that a headless run
 * writes its sound to a file. The settings tests start sounds through the world and pull sample
 * blocks from GameAudio with Heard, so they judge the samples themselves. The last test runs the
 * whole game and reads the WAV file back.
 */
using System.Buffers.Binary;
using Vellmora.Desktop;
using Vellmora.Desktop.Audio;
using Vellmora.Desktop.CommandLine;
using Vellmora.Platform;
using Vellmora.Platform.Audio;
using Vellmora.Platform.Storage;
using Vellmora.Systems;

namespace Vellmora.Game.Tests.Desktop;

public sealed class GameAudioTests : IDisposable
{
    private static readonly SoundClip[] Clips = GameSounds.Create();

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("vellmora-audio-");

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// A null leaves the key unset, so the default applies. In the last row both switches are on
    /// and the volume of 0 alone silences everything.
    /// </summary>
    public static TheoryData<int?, int?, int?, bool, bool> Saved => new()
    {
        // SoundOn, MusicOn, Volume (null: never saved), effects heard, music heard
        { null, null, null, true, true },
        { 0, null, null, false, true },
        { null, 0, null, true, false },
        { 1, 1, 0, false, false },
    };

    [Theory]
    [MemberData(nameof(Saved))]
    public void The_saved_switches_and_volume_apply_from_the_start(int? soundOn, int? musicOn, int? volume, bool effects, bool music)
    {
        var world = new World();
        if (soundOn is { } s)
            world.Prefs.SetInt(Settings.SoundOnKey, s);
        if (musicOn is { } m)
            world.Prefs.SetInt(Settings.MusicOnKey, m);
        if (volume is { } v)
            world.Prefs.SetInt(Settings.VolumeKey, v);
        using var audio = new GameAudio(world, null, Clips);

        world.Sound.Play(GameSounds.Snap);
        Assert.Equal(effects, Heard(audio));
        // Lets the snap die away first: with effects on and music off, its tail would be taken for
        // music.
        audio.Advance(1f);
        world.Sound.StartLoop(GameSounds.Music);
        Assert.Equal(music, Heard(audio));
    }

    [Fact]
    public void Switching_sound_and_music_in_the_settings_is_heard_at_once()
    {
        var world = new World();
        using var audio = new GameAudio(world, null, Clips);
        world.Sound.StartLoop(GameSounds.Music);
        Assert.True(Heard(audio));

        world.Settings.MusicOn = false;
        Assert.False(Heard(audio));
        world.Sound.Play(GameSounds.Snap);
        // The snap was started while sound was on, so silence here means that the switch also cuts
        // a sound already playing.
        world.Settings.SoundOn = false;
        Assert.False(Heard(audio));

        // The loop is not started again; the switch alone must bring it back.
        world.Settings.MusicOn = true;
        Assert.True(Heard(audio));
        // The fallback is 1, so a 0 shows that the switch was stored.
        Assert.Equal(0, world.Prefs.GetInt(Settings.SoundOnKey, 1));
    }

    [Fact]
    public void A_headless_run_writes_its_whole_sound_to_the_file_under_full_scale()
    {
        var wav = Path.Combine(_folder.FullName, "a.wav");
        var code = GameProgram.Run(new GameOptions
        {
            Scene = "Level1", DataDir = Path.Combine(_folder.FullName, "data"), Headless = true, Frames = 600,
            Autoplay = AutoplayMode.Player, AudioOut = wav,
        });

        Assert.Equal(0, code);
        var bytes = File.ReadAllBytes(wav);
        // A plain PCM WAV header takes 44 bytes; the rest is 16-bit samples of two bytes each.
        var samples = new short[(bytes.Length - 44) / 2];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i));
        // Ten seconds of play at 1/60 s a frame, stereo.
        Assert.Equal(10 * Mixer.SampleRate * Mixer.Channels, samples.Length);
        // Widened to int because Math.Abs on a short throws for -32768.
        var peak = samples.Max(s => Math.Abs((int)s)) / 32767f;
        // The lower bound rules out a silent file; the small margin above the ceiling allows for
        // rounding to 16 bits.
        Assert.InRange(peak, 0.05f, Limiter.Ceiling + 0.001f);
    }

    /// <summary>
    /// One sample beyond 0.001 in either direction counts as heard; anything fainter passes for
    /// silence.
    /// </summary>
    private static bool Heard(GameAudio audio)
    {
        var block = new float[2048];
        audio.Fill(block);
        return block.Any(s => MathF.Abs(s) > 0.001f);
    }
}
