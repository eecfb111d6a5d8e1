using Vellmora.Platform.Logging;
using Vellmora.Platform.Scenes;
using Vellmora.Presenter;

namespace Vellmora.Systems;

/// <summary>The images of the current unit, found by the identifier of the slot they show.</summary>
public sealed class DetailsImagesInventory
{
    private readonly Dictionary<int, DetailImage> _spritesWithIds;
    private readonly Log _log;

    public DetailsImagesInventory(Dictionary<int, DetailImage> spritesWithIds, Log log)
    {
        _spritesWithIds = spritesWithIds;
        _log = log;
    }

    /// <summary>The live image registered for the identifier, or null (with a warning).</summary>
    public DetailImage? GetDetailImage(int id)
    {
        if (_spritesWithIds.TryGetValue(id, out var image) && SceneObject.Exists(image))
            return image;
        _log.Warning($"{GetType().FullName}: There is no image with {id} id.");
        return null;
    }
}
