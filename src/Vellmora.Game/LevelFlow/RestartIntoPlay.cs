using System.Collections;
using Vellmora.Platform;
using Vellmora.Platform.Routines;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;

/// <summary>
/// A level's start panel is shown once: when the level is loaded again (a restart from the pause screen, or
/// the try again after a fall) it goes straight back into play, and after a fall a short "Try again" banner
/// says so. What counts as the same level is the level counter; the memory lasts for the run, not the save.
/// </summary>
[ExecutionOrder(2)]
public class RestartIntoPlay : Behaviour
{
    private static readonly WorldLocal<int?> _startedLevel = new();
    private static readonly WorldLocal<bool> _lostLast = new();

    /// <summary>The start panel's button: pressed on the player's behalf, so the level starts as a tap starts it.</summary>
    [Stored] private Node? _startButton = null;

    [Stored] private Node? _tryAgainBanner = null;

    [Stored] private float _bannerSeconds = 1.5f;

    private WaitSeconds? _bannerWait;

    // After every other behaviour's first frame, so the panels and binders already follow the level's start.
    protected override void Start()
    {
        _tryAgainBanner?.SetActive(false);
        if (LevelManager.Instance is not { LevelLoader: { } loader } manager)
            return;
        // The level starts in play: its holder is made now.
        _startedLevel.Prepare(World);
        manager.OnLevelStart.Subscribe(() => _startedLevel.Value = loader.NumLevel);
        manager.OnLevelLost.Subscribe(() => _lostLast.Value = true);
        manager.OnLevelWin.Subscribe(() => _lostLast.Value = false);
        if (_startedLevel.Value != loader.NumLevel)
        {
            _lostLast.Value = false;
            return;
        }
        var afterFall = _lostLast.Value;
        _lostLast.Value = false;
        Press(manager);
        if (afterFall && _tryAgainBanner is not null)
            StartRoutine(ShowBanner());
    }

    private void Press(LevelManager manager)
    {
        var buttons = new List<UiButton>();
        _startButton?.GetBehaviours(buttons);
        if (buttons.Count == 0)
            manager.LevelStart();
        foreach (var button in buttons)
            button.OnPointerClick(new PointerEventData());
    }

    private IEnumerator ShowBanner()
    {
        _tryAgainBanner!.SetActive(true);
        yield return _bannerWait ??= new WaitSeconds(_bannerSeconds);
        _tryAgainBanner.SetActive(false);
    }
}
