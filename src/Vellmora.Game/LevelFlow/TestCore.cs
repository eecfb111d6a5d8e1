/*
 * Passes a tap straight to the running scene's LevelManager, looked up again on each tap so that
 * one from an unloaded scene is not used.
 */
using Vellmora.Platform.Scenes;

/// <summary>A tap-to-test object: tapping its collider wins, loses or restarts the level.</summary>
public class TestCore : Behaviour
{
    [Stored] public TypeButton TypeButton = TypeButton.Lose;

    protected override void OnTap()
    {
        var manager = RunningLevel.ManagerFor(Log, nameof(TestCore), "the tap");
        // ManagerFor has already logged the error.
        if (manager is null)
            return;
        switch (TypeButton)
        {
            case TypeButton.Win:
                manager.LevelWin();
                break;
            case TypeButton.Lose:
                // Raises OnLevelLost now; the freeze follows after the manager's wait.
                manager.LevelLost();
                break;
            case TypeButton.Restart:
                manager.RestartScene();
                break;
        }
    }
}
