using Vellmora.Platform.Scenes;

/// <summary>The boot scene's behaviour: starts analytics and the social SDK, then loads the saved level.</summary>
public class StartGame : Behaviour
{
    [Stored] public LevelLoader? LevelLoader;

    // The time scale when the game was hidden; null while it is shown.
    private float? _scaleBeforeHide;

    protected override void Awake()
    {
        World.Analytics.Initialize();
        var social = World.Social;
        if (social.IsInitialized)
            social.ActivateApp();
        else
            social.Initialize(InitCallback, OnHideGame);
        // The level loads now; the social SDK may finish later.
        if (LevelLoader is null)
        {
            Log.Error("StartGame: LevelLoader is not set, no level can be loaded.");
            return;
        }
        LevelLoader.StartGame();
    }

    public void InitCallback()
    {
        if (World.Social.IsInitialized)
            World.Social.ActivateApp();
        else
            Log.Info("Failed to initialize the social SDK");
    }

    /// <summary>
    /// Hiding stops time; showing again gives back the time scale that held before, so a level frozen behind
    /// a panel stays frozen.
    /// </summary>
    public void OnHideGame(bool isGameShown)
    {
        if (isGameShown)
        {
            if (_scaleBeforeHide is { } scale)
                Time.TimeScale = scale;
            _scaleBeforeHide = null;
            return;
        }
        _scaleBeforeHide ??= Time.TimeScale;
        Time.TimeScale = 0f;
    }
}
