/*
 * Checks how a mixer turns playing clips into stereo samples: gains, limiting, pitch, looping,
 * fading and the reuse of voices. Each test builds its own mixer, adds clips of constant level,
 * plays them and pulls blocks of frames, so a sample reads directly as level times gain. Mixing is
 * also what moves time on: a test reaches the end of a sound or a fade by asking for enough
 * frames.
 */
using Vellmora.Platform.Audio;
using Vellmora.Tests;

namespace Vellmora.Platform.Tests.Audio;

public class MixerTests
{
    // 0.1 s of a constant level: what comes out shows the gains directly.
    private static SoundClip Level(string name, float level, SoundGroup group = SoundGroup.Sfx, float volume = 1f, bool loop = false, int frames = 4410) =>
        new(name, Enumerable.Repeat(level, frames).ToArray(), group, volume, loop);

    private static float[] Mix(Mixer mixer, int frames)
    {
        // Channels are interleaved, so frame n starts at index 2n; a second call on the same mixer
        // carries on where the first stopped.
        var stereo = new float[frames * Mixer.Channels];
        mixer.Mix(stereo);
        return stereo;
    }

    private static float Peak(float[] stereo) => stereo.Max(MathF.Abs);

    [Fact]
    public void One_quiet_sound_passes_with_its_clip_group_and_master_volume_and_nothing_else()
    {
        var mixer = new Mixer();
        mixer.Play(mixer.Add(Level("a", 0.5f, volume: 0.8f)));
        mixer.SetGroupVolume(SoundGroup.Sfx, 0.5f);
        mixer.MasterVolume = 0.5f;

        var mix = Mix(mixer, 100);

        // 0.5 level x 0.8 clip x 0.5 group x 0.5 master = 0.1; a limiter gain of 1 shows that
        // nothing else scaled it.
        Assert.All(mix, s => Assert.Equal(0.1f, s, 5));
        Assert.Equal(1f, mixer.Limiter.Gain);
    }

    [Fact]
    public void Many_loud_sounds_at_once_stay_under_full_scale_and_the_gain_comes_back_after()
    {
        var mixer = new Mixer();
        var loud = mixer.Add(Level("loud", 0.9f, frames: 2205));
        for (var i = 0; i < 32; i++)
            mixer.Play(loud);

        var together = Mix(mixer, 2205);
        // Unlimited, the sum would be 32 x 0.9 = 28.8. The lower bound also catches a limiter that
        // turns the mix down too far.
        Assert.InRange(Peak(together), Limiter.Ceiling - 0.01f, Limiter.Ceiling);

        // Once they have ended the mix is silent, and a second later a lone sound is at full level again.
        Mix(mixer, Mixer.SampleRate);
        mixer.Play(mixer.Add(Level("quiet", 0.2f)));
        Assert.Equal(0.2f, Mix(mixer, 10)[0], 2);
    }

    [Fact]
    public void A_group_turned_off_is_silent_while_the_other_plays_on()
    {
        var mixer = new Mixer();
        mixer.Play(mixer.Add(Level("sfx", 0.3f)));
        mixer.Play(mixer.Add(Level("music", 0.2f, SoundGroup.Music, loop: true)));
        mixer.SetGroupVolume(SoundGroup.Music, 0f);
        Assert.Equal(0.3f, Mix(mixer, 10)[0], 5);

        mixer.SetGroupVolume(SoundGroup.Music, 1f);
        mixer.SetGroupVolume(SoundGroup.Sfx, 0f);
        Assert.Equal(0.2f, Mix(mixer, 10)[0], 5);
    }

    [Theory]
    [InlineData(1f, 4410)]
    [InlineData(2f, 2205)]
    [InlineData(0.5f, 8820)]
    public void A_one_shot_sound_lasts_its_length_over_the_pitch_then_frees_its_voice(float pitch, int frames)
    {
        var mixer = new Mixer();
        var handle = mixer.Play(mixer.Add(Level("a", 0.5f)), pitch);

        var mix = Mix(mixer, frames + 10);

        // At pitch 2 the 4410-frame clip lasts 2205 frames: frame 2203 still sounds and frame 2206
        // is silent. The ten extra frames carry the mix past the end, so the voice is freed.
        Assert.Equal(0.5f, mix[(frames - 2) * 2], 3);
        Assert.Equal(0f, mix[(frames + 1) * 2]);
        Assert.False(mixer.IsPlaying(handle));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void A_loop_plays_until_stopped_then_fades_out_without_a_jump()
    {
        var mixer = new Mixer();
        var handle = mixer.Play(mixer.Add(Level("hum", 0.5f, loop: true, frames: 100)), loop: true);
        // A hundred passes through the 100-frame clip, far beyond where a one-shot would have
        // ended.
        Mix(mixer, 10_000);
        Assert.True(mixer.IsPlaying(handle));

        mixer.Stop(handle);
        var fade = Mix(mixer, 2000);

        Assert.Equal(0, mixer.ActiveVoices);
        // Steps of two compare one channel with itself. The clip is constant, so a difference
        // comes from the fade alone; under 0.001 a frame, falling from 0.5 takes more than 500
        // frames.
        for (var i = 2; i < fade.Length; i += 2)
            Assert.True(MathF.Abs(fade[i] - fade[i - 2]) < 0.001f, $"a jump at sample {i / 2}");
    }

    [Fact]
    public void With_every_voice_busy_the_oldest_one_shot_gives_way_and_the_loop_keeps_playing()
    {
        var mixer = new Mixer(voices: 3);
        var clip = mixer.Add(Level("a", 0.1f));
        var music = mixer.Play(mixer.Add(Level("m", 0.1f, SoundGroup.Music, loop: true)), loop: true);
        var first = mixer.Play(clip);
        var second = mixer.Play(clip);

        // All three voices are taken, so this play must evict one; the music started earliest but
        // is spared because it loops.
        var third = mixer.Play(clip);

        Assert.True(mixer.IsPlaying(music));
        Assert.False(mixer.IsPlaying(first));
        Assert.True(mixer.IsPlaying(second));
        Assert.True(mixer.IsPlaying(third));
        // The old handle no longer reaches the voice that now plays another sound.
        mixer.Stop(first);
        Assert.True(mixer.IsPlaying(third));
    }

    [Fact]
    public void Playing_and_mixing_allocate_nothing()
    {
        var mixer = new Mixer();
        var clip = mixer.Add(Level("a", 0.1f));
        var loop = mixer.Add(Level("b", 0.1f, loop: true));
        var stereo = new float[735 * Mixer.Channels];
        // Mixes once before measuring, so that first-call costs are not counted.
        mixer.Mix(stereo);

        Assert.Equal(0, ThreadAllocations.Least(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                var handle = mixer.Play(loop, loop: true);
                // At pitch 1.5 this lasts 4410 / 1.5 = 2940 frames, four mixes, so one-shots from
                // successive passes overlap.
                mixer.Play(clip, 1.5f);
                mixer.SetPitch(handle, 2f);
                mixer.Mix(stereo);
                mixer.Stop(handle);
            }
        }));
    }

    [Fact]
    public void Two_sounds_of_one_name_are_refused()
    {
        var mixer = new Mixer();
        mixer.Add(Level("a", 0.1f));
        // The levels differ, so the name alone causes the refusal.
        Assert.Throws<ArgumentException>(() => mixer.Add(Level("a", 0.2f)));
    }
}
