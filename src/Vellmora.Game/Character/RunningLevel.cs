using Vellmora.Platform.Scenes;
/// <summary>The level manager of the running scene, if it has one; a registered one of an unloaded scene is none.</summary>
internal static class RunningLevel
{
    public static LevelManager? Manager => SceneObject.Exists(LevelManager.Instance) ? LevelManager.Instance : null;
}
