using Vellmora.Platform.Input;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Storage;
using Vellmora.Platform.UI;

/// <summary>
/// The pause screen: Escape, the corner pause button or the window losing the focus stop the clock and show
/// it; from there the player resumes, restarts the level, switches sound, music, vibration and the frame
/// counter, steps the volume, or quits. Pausing writes nothing: the switches are settings, kept apart from the progress.
/// </summary>
public class PauseMenu : Behaviour
{
    [Stored] private Node? _panelPause = null;

    /// <summary>The corner button for touch; hidden while the pause screen is up.</summary>
    [Stored] private Node? _pauseButton = null;

    /// <summary>The frame counter, shown as the settings say.</summary>
    [Stored] private Node? _fps = null;

    [Stored] private UiText? _soundLabel = null;

    [Stored] private UiText? _musicLabel = null;

    [Stored] private UiText? _vibrationLabel = null;

    [Stored] private UiText? _fpsLabel = null;

    [Stored] private UiText? _volumeLabel = null;

    /// <summary>How far one press of the volume buttons moves the volume (of 0..100).</summary>
    public const int VolumeStep = 10;

    private Settings? _settings;

    /// <summary>True while this menu holds the clock stopped.</summary>
    public bool IsPaused { get; private set; }

    protected override void Start()
    {
        _panelPause?.SetActive(false);
        _settings = World.Settings;
        _settings.Changed.Subscribe(ShowSettings);
        ShowSettings();
    }

    protected override void Update()
    {
        var input = World.Pointers;
        if (input.WasKeyPressed(Key.Escape))
        {
            if (IsPaused)
                Resume();
            else
                Pause();
        }
        else if (input.LostFocus)
            Pause();
    }

    public void Pause()
    {
        if (IsPaused)
            return;
        IsPaused = true;
        Time.Paused = true;
        // Above whatever a level kind's prefab added to the screens after it (the start panel).
        _panelPause?.SetAsLastSibling();
        _panelPause?.SetActive(true);
        _pauseButton?.SetActive(false);
    }

    public void Resume()
    {
        if (!IsPaused)
            return;
        IsPaused = false;
        Time.Paused = false;
        _panelPause?.SetActive(false);
        _pauseButton?.SetActive(true);
    }

    /// <summary>Loads the level again, as it was saved; the restart goes straight back into play.</summary>
    public void RestartLevel()
    {
        Resume();
        if (LevelManager.Instance is { } manager)
            manager.RestartScene();
        else
            LevelLoader.ReloadActiveScene();
    }

    public void ToggleSound() => World.Settings.SoundOn = !World.Settings.SoundOn;

    public void ToggleMusic() => World.Settings.MusicOn = !World.Settings.MusicOn;

    public void ToggleVibration() => World.Settings.VibrationOn = !World.Settings.VibrationOn;

    public void ToggleFps() => World.Settings.ShowFps = !World.Settings.ShowFps;

    public void VolumeDown() => World.Settings.Volume -= VolumeStep;

    public void VolumeUp() => World.Settings.Volume += VolumeStep;

    public void Quit() => World.Quit();

    // A pause must not outlive its screen: the next scene would start with the clock stopped.
    protected override void OnDestroy()
    {
        _settings?.Changed.Unsubscribe(ShowSettings);
        if (IsPaused)
            Time.Paused = false;
    }

    private void ShowSettings()
    {
        var settings = World.Settings;
        Label(_soundLabel, "Sound", settings.SoundOn);
        Label(_musicLabel, "Music", settings.MusicOn);
        Label(_vibrationLabel, "Vibration", settings.VibrationOn);
        Label(_fpsLabel, "Show FPS", settings.ShowFps);
        _fps?.SetActive(settings.ShowFps);
        if (_volumeLabel is not null)
            _volumeLabel.Text = $"Volume {settings.Volume}";
    }

    private static void Label(UiText? label, string name, bool on)
    {
        if (label is not null)
            label.Text = on ? name + ": On" : name + ": Off";
    }
}
