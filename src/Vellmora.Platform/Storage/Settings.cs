using Vellmora.Platform.Events;

namespace Vellmora.Platform.Storage;

/// <summary>
/// The player's settings, kept in the preferences store beside the progress (as 0/1 switches and a volume),
/// so they survive a restart. Every change raises <see cref="Changed"/>, so the sound, the haptic cue and the
/// frame counter follow at once.
/// </summary>
public sealed class Settings
{
    public const string SoundOnKey = "SoundOn";
    public const string MusicOnKey = "MusicOn";
    public const string VibrationOnKey = "VibrationOn";
    public const string ShowFpsKey = "ShowFps";
    public const string VolumeKey = "Volume";
    public const int DefaultVolume = 80;

    /// <summary>The sensible range of each setting in the saved progress.</summary>
    public static IReadOnlyList<SavedValueRule> SavedRules { get; } =
    [
        new(SoundOnKey, 0, 1, 1),
        new(MusicOnKey, 0, 1, 1),
        new(VibrationOnKey, 0, 1, 1),
        new(ShowFpsKey, 0, 1, 0),
        new(VolumeKey, 0, 100, DefaultVolume),
    ];

    private readonly World _world;

    internal Settings(World world) => _world = world;

    /// <summary>Raised after any setting has changed its value.</summary>
    public GameEvent Changed { get; } = new();

    public bool SoundOn
    {
        get => Switch(SoundOnKey, true);
        set => Set(SoundOnKey, value ? 1 : 0, 1);
    }

    public bool MusicOn
    {
        get => Switch(MusicOnKey, true);
        set => Set(MusicOnKey, value ? 1 : 0, 1);
    }

    /// <summary>Haptic pulses (on the desktop, the glow at the screen's edges).</summary>
    public bool VibrationOn
    {
        get => Switch(VibrationOnKey, true);
        set => Set(VibrationOnKey, value ? 1 : 0, 1);
    }

    public bool ShowFps
    {
        get => Switch(ShowFpsKey, false);
        set => Set(ShowFpsKey, value ? 1 : 0, 0);
    }

    /// <summary>The master volume, 0..100; a value given outside is clamped.</summary>
    public int Volume
    {
        get => Math.Clamp(_world.Prefs.GetInt(VolumeKey, DefaultVolume), 0, 100);
        set => Set(VolumeKey, Math.Clamp(value, 0, 100), DefaultVolume);
    }

    private bool Switch(string key, bool byDefault) => _world.Prefs.GetInt(key, byDefault ? 1 : 0) != 0;

    private void Set(string key, int value, int byDefault)
    {
        var before = _world.Prefs.GetInt(key, byDefault);
        _world.Prefs.SetInt(key, value);
        if (before != value)
            Changed.Raise();
    }
}
