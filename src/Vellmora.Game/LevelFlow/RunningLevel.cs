using Vellmora.Platform.Logging;
using Vellmora.Platform.Scenes;

/// <summary>The level manager of the running scene, if it has one; a registered one of an unloaded scene is none.</summary>
internal static class RunningLevel
{
    public static LevelManager? Manager => SceneObject.Exists(LevelManager.Instance) ? LevelManager.Instance : null;

    /// <summary>The running manager, or an error line from <paramref name="className"/> that <paramref name="what"/> does nothing.</summary>
    public static LevelManager? ManagerFor(Log log, string className, string what)
    {
        var manager = Manager;
        if (manager is null)
            log.Error($"{className}: no live LevelManager, {what} does nothing.");
        return manager;
    }
}
