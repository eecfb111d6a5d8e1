using Vellmora.Platform.Scenes;
using Vellmora.Platform.Storage;
using Vellmora.Systems;

namespace Vellmora;

/// <summary>The game's content, opened the one way the host and the tests open it.</summary>
public static class GameContent
{
    /// <summary>
    /// A scene loader over the content folder <paramref name="contentRoot"/>, with its asset store: classes
    /// named through <see cref="GameTypes.Index"/>, house recipes usable as prefabs.
    /// </summary>
    public static SceneLoader Open(string contentRoot)
    {
        var loader = new SceneLoader(new AssetStore(contentRoot, GameTypes.Index));
        HouseRecipeSource.Install(loader);
        return loader;
    }
}
