using Vellmora.Platform.Scenes;

/// <summary>Actions for a scene's controls: reload the scene, or wipe all progress and reload.</summary>
public class Restart : Behaviour
{
    public void RestartScene() => LevelLoader.ReloadActiveScene();

    /// <summary>Deletes every saved key (level, scene, money, built flags, tutorial flags), then reloads.</summary>
    public void ClearPrefs()
    {
        World.Prefs.DeleteAll();
        RestartScene();
    }
}
