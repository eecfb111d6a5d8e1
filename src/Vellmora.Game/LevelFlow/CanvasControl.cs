using Vellmora.Platform.Scenes;
using Vellmora.Platform;

/// <summary>
/// Shows exactly one of the four screen panels: menu before the level starts, in-game while it runs, and
/// win or lost once the level manager's late event comes (so after its waiting time, not at the win itself).
/// </summary>
public class CanvasControl : Behaviour
{
    [Stored] private Node? _panelMenu = null;

    [Stored] private Node? _panelInGame = null;

    [Stored] private Node? _panelWin = null;

    [Stored] private Node? _panelLost = null;

    private static readonly WorldLocal<CanvasControl?> _instance = new();

    public static CanvasControl? Instance => _instance.Value;

    protected override void Awake()
    {
        SceneSingleton.TryRegister(_instance, this);
    }

    protected override void Start()
    {
        FalsePanels();
        _panelMenu?.SetActive(true);
        var manager = RunningLevel.Manager;
        if (manager is null)
        {
            Log.Error($"CanvasControl on {Node.Name}: no LevelManager in the scene, the panels will not follow the level.");
            return;
        }
        // Kept for the scene's lifetime: both live and die with it.
        manager.OnLevelStart.Subscribe(OnLevelStart);
        manager.OnLateWin.Subscribe(OnLevelWin);
        manager.OnLateLost.Subscribe(OnLevelLost);
    }

    /// <summary>For the menu's start control.</summary>
    public void LevelStart() => RunningLevel.ManagerFor(Log, nameof(CanvasControl), nameof(LevelStart))?.LevelStart();

    /// <summary>For the win panel's next-level control.</summary>
    public void LoadNextLevel() => RunningLevel.ManagerFor(Log, nameof(CanvasControl), nameof(LoadNextLevel))?.LoadNextLevel();

    private void FalsePanels()
    {
        _panelMenu?.SetActive(false);
        _panelInGame?.SetActive(false);
        _panelWin?.SetActive(false);
        _panelLost?.SetActive(false);
    }

    private void OnLevelStart()
    {
        FalsePanels();
        _panelInGame?.SetActive(true);
    }

    private void OnLevelWin()
    {
        Log.Info("Level Win");
        FalsePanels();
        _panelWin?.SetActive(true);
    }

    private void OnLevelLost()
    {
        Log.Info("Level Lost");
        FalsePanels();
        _panelLost?.SetActive(true);
    }
}
