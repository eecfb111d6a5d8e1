using Vellmora.Platform;
using Vellmora.Platform.Scenes;

/// <summary>
/// Registration rule of the level flow's singletons: a registered instance holds its place only while it
/// exists in the running world. One of an unloaded scene, or of a world that is no longer current (a restarted
/// host, a finished test), is replaced by the next one created.
/// </summary>
internal static class SceneSingleton
{
    public static bool Holds(Behaviour? registered) =>
        SceneObject.Exists(registered) && ReferenceEquals(registered!.World, World.Current);
}
