using System.Globalization;
using Vellmora.Platform;
using Vellmora.Platform.Events;
using Vellmora.Platform.Scenes;
using Vellmora.Systems;

/// <summary>
/// The course of one level: frozen until <see cref="LevelStart"/>, then win or loss announced at once and
/// again, late, after a set wait on the scaled clock, after which the game freezes again.
/// </summary>
public class LevelManager : Behaviour
{
    [Stored] public LevelLoader? LevelLoader;

    [Stored] private float _timeWaitWin = 0f;

    [Stored] private float _timeWaitLose = 0f;

    private static readonly WorldLocal<LevelManager?> _instance = new();

    public static LevelManager? Instance => _instance.Value;

    public GameEvent OnLevelStart { get; } = new();

    public GameEvent OnLevelWin { get; } = new();

    public GameEvent OnLateWin { get; } = new();

    public GameEvent OnLevelLost { get; } = new();

    public GameEvent OnLateLost { get; } = new();

    protected override void Awake()
    {
        // The registered one may belong to a scene that has been unloaded since.
        SceneSingleton.TryRegister(_instance, this);
        Time.TimeScale = 0f;
        World.Sound.StartLoop(GameSounds.Music);
    }

    public void LevelStart()
    {
        Time.TimeScale = 1f;
        World.Haptics.Success();
        // Before the handlers: one of them may end the level at once, and its result must follow its start.
        World.Analytics.ProgressionStart(Progression());
        OnLevelStart.Raise();
    }

    public void LevelWin()
    {
        World.Haptics.Success();
        World.Sound.Play(GameSounds.LevelComplete);
        OnLevelWin.Raise();
        World.Analytics.ProgressionComplete(Progression());
        Invoke(nameof(LateWin), _timeWaitWin);
    }

    public void LevelLost()
    {
        World.Haptics.Failure();
        World.Sound.Play(GameSounds.Fall);
        OnLevelLost.Raise();
        World.Analytics.ProgressionFail(Progression());
        Invoke(nameof(LateLost), _timeWaitLose);
    }

    public void LoadNextLevel() => RequireLoader()?.LoadNextLevel();

    public void RestartScene() => RequireLoader()?.RestartScene();

    /// <summary>Deletes every saved key; the scene and the time scale stay as they are.</summary>
    public void ClearProgress() => World.Prefs.DeleteAll();

    private void LateWin()
    {
        OnLateWin.Raise();
        Time.TimeScale = 0f;
    }

    private void LateLost()
    {
        World.Sound.Play(GameSounds.TryAgain);
        OnLateLost.Raise();
        Time.TimeScale = 0f;
    }

    // Read at each event: the counter lives in the preferences store.
    private string Progression() =>
        (RequireLoader()?.NumLevel ?? 0).ToString(CultureInfo.InvariantCulture);

    private LevelLoader? RequireLoader()
    {
        if (LevelLoader is null)
            Log.Error($"LevelManager on {Node.Name}: LevelLoader is not set.");
        return LevelLoader;
    }
}
