/*
 * Checks MixerSound, which plays clips by name, against a real Mixer. The constructor registers a
 * looping "hum" and a one-shot "tick", both a constant 0.2, so the mixed level shows directly how
 * many voices sound and at what volume. Tests call MixerSound, then read the result through
 * ActiveVoices, NextLevel or the collected warnings.
 */
using Vellmora.Platform.Audio;
using Vellmora.Platform.Services;
using Vellmora.Tests;

namespace Vellmora.Platform.Tests.Services;

public class MixerSoundTests
{
    private readonly Mixer _mixer = new();
    private readonly List<string> _warnings = [];
    private readonly MixerSound _sound;

    public MixerSoundTests()
    {
        _mixer.Add(new SoundClip("hum", Enumerable.Repeat(0.2f, 441).ToArray(), SoundGroup.Sfx, 1f, loop: true));
        _mixer.Add(new SoundClip("tick", Enumerable.Repeat(0.2f, 441).ToArray(), SoundGroup.Sfx, 1f, loop: false));
        _sound = new MixerSound(_mixer, _warnings.Add);
    }

    /// <summary>
    /// Mixes 20 interleaved floats, which is 10 stereo frames, and returns the left sample of the
    /// last one. Each call moves playback on.
    /// </summary>
    private float NextLevel()
    {
        var stereo = new float[20];
        _mixer.Mix(stereo);
        return stereo[^2];
    }

    [Fact]
    public void A_loop_started_every_frame_plays_once_and_stops_by_name()
    {
        for (var i = 0; i < 5; i++)
            _sound.StartLoop("hum");
        Assert.Equal(1, _mixer.ActiveVoices);
        Assert.Equal(0.2f, NextLevel(), 5);

        _sound.StopLoop("hum");
        // The voice count is read only after another mix, so a stop may take some output to
        // complete.
        _mixer.Mix(new float[4000]);
        Assert.Equal(0, _mixer.ActiveVoices);
        _sound.StartLoop("hum");
        Assert.Equal(1, _mixer.ActiveVoices);
    }

    [Fact]
    public void One_shots_of_one_name_play_over_each_other()
    {
        _sound.Play("tick");
        _sound.Play("tick");
        // Two voices at 0.2 add up to 0.4; a restarted single voice would give 0.2.
        Assert.Equal(0.4f, NextLevel(), 5);
    }

    [Fact]
    public void Groups_and_volume_apply_at_once_to_what_already_plays()
    {
        _sound.StartLoop("hum");
        _sound.Volume = 0.5f;
        Assert.Equal(0.1f, NextLevel(), 5);
        _sound.SetGroupOn(SoundGroup.Sfx, false);
        Assert.Equal(0f, NextLevel());
        _sound.SetGroupOn(SoundGroup.Sfx, true);
        // The level returns without another StartLoop, so switching the group off silences the
        // loop but does not end it.
        Assert.Equal(0.1f, NextLevel(), 5);
    }

    [Fact]
    public void An_unknown_name_is_one_warning_however_often_it_is_asked_for()
    {
        for (var i = 0; i < 3; i++)
        {
            _sound.Play("boom");
            _sound.StartLoop("boom");
            _sound.SetLoopPitch("boom", 2f);
            _sound.StopLoop("boom");
        }
        // Twelve calls through four different methods share one warning per name.
        Assert.Equal(["no sound named boom"], _warnings);
        Assert.Equal(0, _mixer.ActiveVoices);
    }

    [Fact]
    public void Asking_for_sounds_by_name_and_mixing_them_allocates_nothing()
    {
        var stereo = new float[735 * Mixer.Channels];
        // Plays and mixes once beforehand, so first-use costs stay out of the measurement.
        _sound.Play("tick");
        _mixer.Mix(stereo);

        Assert.Equal(0, ThreadAllocations.Least(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                _sound.StartLoop("hum");
                _sound.SetLoopPitch("hum", 1.5f);
                _sound.Play("tick", 2f);
                _mixer.Mix(stereo);
                _sound.StopLoop("hum");
            }
        }));
    }
}
