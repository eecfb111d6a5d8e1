using Vellmora.Platform.Storage;
using Vellmora.Presenter;

/// <summary>
/// The sensible range of every value the game saves, checked when the saved progress is read. A hand-edited or
/// damaged value outside it would overflow a counter or unlock what the player never earned.
/// </summary>
public static class SavedValues
{
    /// <summary>Far more levels than anyone plays, and far from where adding one overflows.</summary>
    public const int MaxCounter = 1_000_000;

    public const int MaxMoney = 1_000_000_000;

    public static IReadOnlyList<SavedValueRule> Rules { get; } =
    [
        new(LevelLoader.NumLevelKey, 1, MaxCounter, 1),
        new(LevelLoader.NumSceneKey, 1, MaxCounter, 1),
        new(Economics.MoneyKey, 0, MaxMoney, 0),
        new(Tutorial.Tutor1Key, 0, 1, 0),
        new(Tutorial.Tutor2Key, 0, 1, 0),
        new(Unit.BuiltKeyPrefix + "*", 0, 1, 0),
        new(Builder.PlacedKeyPrefix + "*", 0, MaxCounter, 0),
        new(CoinRewards.PaidLevelKey, 0, MaxCounter, 0),
        new(Settings.SoundOnKey, 0, 1, 1),
        new(Settings.MusicOnKey, 0, 1, 1),
        new(Settings.VibrationOnKey, 0, 1, 1),
        new(Settings.ShowFpsKey, 0, 1, 0),
        new(Settings.VolumeKey, 0, 100, Settings.DefaultVolume),
    ];
}
