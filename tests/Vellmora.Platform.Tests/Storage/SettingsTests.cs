/*
 * Checks the settings a World offers on top of its PreferencesStore: their defaults, the keys they
 * are saved under, the change notification and the volume limits. A restart is played by building
 * a second World over the same folder, so only what reached the disk carries over.
 */
using Vellmora.Platform.Storage;

namespace Vellmora.Platform.Tests.Storage;

public sealed class SettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The World gets a new store each time, and nothing is shared between two calls but the
    /// folder.
    /// </summary>
    private World Open() => new() { Prefs = new PreferencesStore(_folder.Path) };

    [Fact]
    public void A_first_run_has_sound_music_and_vibration_on_the_counter_off_and_the_volume_at_80()
    {
        var settings = Open().Settings;

        Assert.Equal((true, true, true, false, 80),
            (settings.SoundOn, settings.MusicOn, settings.VibrationOn, settings.ShowFps, settings.Volume));
    }

    [Fact]
    public void Changes_are_kept_under_their_keys_and_survive_a_restart()
    {
        var settings = Open().Settings;
        settings.SoundOn = false;
        settings.MusicOn = false;
        settings.VibrationOn = false;
        settings.ShowFps = true;
        settings.Volume = 35;

        var world = Open();
        Assert.Equal((false, false, false, true, 35),
            (world.Settings.SoundOn, world.Settings.MusicOn, world.Settings.VibrationOn, world.Settings.ShowFps, world.Settings.Volume));
        // Switches are stored as 0 or 1 and the volume as it is. The fallback of -1 is none of the
        // expected values, so a key that was never written shows up.
        Assert.Equal([0, 0, 0, 1, 35], new[] { Settings.SoundOnKey, Settings.MusicOnKey, Settings.VibrationOnKey, Settings.ShowFpsKey, Settings.VolumeKey }
            .Select(key => world.Prefs.GetInt(key, -1)));
    }

    [Fact]
    public void Changed_is_raised_once_per_real_change_and_not_for_the_value_already_held()
    {
        var settings = Open().Settings;
        var raised = 0;
        settings.Changed.Subscribe(() => raised++);

        settings.SoundOn = true;   // the default, never saved
        settings.ShowFps = false;
        settings.Volume = 80;
        Assert.Equal(0, raised);

        // Only the first of these two lines changes anything; with the volume going from 80 to 81
        // that makes two notifications.
        settings.SoundOn = false;
        settings.SoundOn = false;
        settings.Volume = 81;
        Assert.Equal(2, raised);
    }

    /// <summary>
    /// Values beyond the limits move to the nearest one, so -20 gives 0 and 250 gives 100, while 0
    /// and 100 themselves are kept.
    /// </summary>
    [Theory]
    [InlineData(-20, 0)]
    [InlineData(0, 0)]
    [InlineData(100, 100)]
    [InlineData(250, 100)]
    public void The_volume_stays_within_0_to_100(int given, int kept)
    {
        var settings = Open().Settings;

        settings.Volume = given;

        Assert.Equal(kept, settings.Volume);
    }
}
