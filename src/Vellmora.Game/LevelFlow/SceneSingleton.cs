using Vellmora.Platform.Scenes;
using Vellmora.Platform;

/// <summary>
/// Registration rule of the level flow's singletons: a registered instance holds its place only while it
/// exists. One of an unloaded scene is replaced by the next one created. Places are per world, so a
/// restarted host or another test never sees this world's instances.
/// </summary>
internal static class SceneSingleton
{
    /// <summary>Registers <paramref name="candidate"/> in its world unless a live instance holds the place.</summary>
    /// <returns>False when another live instance holds it.</returns>
    public static bool TryRegister<T>(WorldLocal<T?> place, T candidate) where T : Behaviour
    {
        if (SceneObject.Exists(place.Get(candidate.World)))
            return false;
        place.Set(candidate.World, candidate);
        return true;
    }
}
