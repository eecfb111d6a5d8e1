/*
 * Checks the pieces that sounds are built from: the Envelope that shapes a note over time, and the
 * SoundSketch that gathers tones and noise and turns them into a clip. Envelope levels are
 * compared with values worked out by hand. Sketches are judged by their finished samples, after
 * ToClip has scaled them to the common peak.
 */
using Vellmora.Platform.Audio;

namespace Vellmora.Platform.Tests.Audio;

public class SoundSketchTests
{
    /// <summary>
    /// The usual envelope rises for 0.1 s, decays for 0.1 s to 0.5, and releases over 0.2 s once
    /// the gate ends. At 0.15 s it is halfway from 1 to 0.5, so 0.75; at 1.1 s it is halfway
    /// through the release, so 0.25. With a gate of 0.05 the rise only reaches 0.5, and 0.1 s later
    /// half of that is left.
    /// </summary>
    public static TheoryData<Envelope, float, float, float> Levels => new()
    {
        // envelope, gate, time, level
        { new Envelope(0.1f, 0.1f, 0.5f, 0.2f), 1f, 0.05f, 0.5f },
        { new Envelope(0.1f, 0.1f, 0.5f, 0.2f), 1f, 0.15f, 0.75f },
        { new Envelope(0.1f, 0.1f, 0.5f, 0.2f), 1f, 0.6f, 0.5f },
        { new Envelope(0.1f, 0.1f, 0.5f, 0.2f), 1f, 1.1f, 0.25f },
        { new Envelope(0.1f, 0.1f, 0.5f, 0.2f), 1f, 1.3f, 0f },
        // Released during the attack: the fade starts from where the rise got to.
        { new Envelope(0.1f, 0.1f, 0.5f, 0.2f), 0.05f, 0.15f, 0.25f },
        // A pluck sounds through its decay however short the gate.
        { Envelope.Pluck(0.2f, 0.01f), 0.001f, 0.11f, 0.5f },
        { new Envelope(0.1f, 0.1f, 0.5f, 0.2f), 1f, -0.01f, 0f },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_envelope_rises_decays_holds_and_releases(Envelope envelope, float gate, float t, float level) =>
        Assert.Equal(level, envelope.At(t, gate), 4);

    [Fact]
    public void A_note_past_the_end_of_a_loop_sounds_at_its_start_and_is_cut_off_a_one_shot()
    {
        // The note starts at 0.09 s in a sketch of 0.1 s and ends at 0.09 + 0.05 + 0.01 = 0.15 s.
        // The 0.05 s left over, 2205 samples, wraps to the start of the loop; the one-shot drops
        // it and stays 4410 samples long.
        var late = new Envelope(0.01f, 0f, 1f, 0.01f);
        var loop = new SoundSketch(0.1f, loop: true).Tone(0.09f, 0.05f, 440f, Waveform.Sine, late, 1f).ToClip("l", SoundGroup.Sfx, 1f);
        var once = new SoundSketch(0.1f).Tone(0.09f, 0.05f, 440f, Waveform.Sine, late, 1f).ToClip("o", SoundGroup.Sfx, 1f);

        Assert.True(loop.Loop);
        Assert.Contains(loop.Samples[..2000], s => MathF.Abs(s) > 0.1f);
        Assert.All(once.Samples[..3000], s => Assert.Equal(0f, s));
        Assert.Equal(4410, once.Samples.Length);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    public void Every_waveform_sounds_at_its_pitch_and_is_scaled_to_the_common_peak(Waveform wave)
    {
        var clip = new SoundSketch(1f).Tone(0f, 1f, 100f, wave, new Envelope(0f, 0f, 1f, 0f), 0.3f).ToClip("t", SoundGroup.Sfx, 1f);

        Assert.Equal(SoundSketch.Peak, clip.Samples.Max(MathF.Abs), 4);
        // 100 Hz over a second: the wave rises through zero a hundred times.
        var rising = 0;
        // Testing below zero and then at or above it counts each rise once, even when a sample is
        // exactly zero. The range leaves room for the rise at the very start, which has no sample
        // before it.
        for (var i = 1; i < clip.Samples.Length; i++)
        {
            if (clip.Samples[i - 1] < 0f && clip.Samples[i] >= 0f)
                rising++;
        }
        Assert.InRange(rising, 99, 101);
    }

    [Fact]
    public void Noise_through_a_low_band_is_darker_than_through_a_high_one()
    {
        // Higher frequencies change more from one sample to the next. Both clips are scaled to the
        // same peak, so the mean step compares their tone and not their loudness.
        static float MeanStep(SoundClip c) => c.Samples.Zip(c.Samples.Skip(1), (a, b) => MathF.Abs(b - a)).Average();
        var pluck = new Envelope(0f, 0f, 1f, 0f);
        var low = new SoundSketch(0.5f).Noise(0f, 0.5f, pluck, 1f, 200f, 200f, q: 4f).ToClip("low", SoundGroup.Sfx, 1f);
        var high = new SoundSketch(0.5f).Noise(0f, 0.5f, pluck, 1f, 4000f, 4000f, q: 4f).ToClip("high", SoundGroup.Sfx, 1f);

        Assert.True(MeanStep(high) > 5 * MeanStep(low));
    }

    [Fact]
    public void A_silent_sketch_is_refused_by_name()
    {
        // With nothing drawn there is no peak to scale from, so ToClip throws, and its message has
        // to tell which clip was empty.
        var e = Assert.Throws<InvalidOperationException>(() => new SoundSketch(0.1f).ToClip("quiet", SoundGroup.Sfx, 1f));
        Assert.Contains("quiet", e.Message);
    }
}
