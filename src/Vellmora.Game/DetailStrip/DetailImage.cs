using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;

namespace Vellmora.Presenter;

/// <summary>One picture of the detail image strip: the sprite of a preview slot, known by that slot's identifier.</summary>
public sealed class DetailImage : Behaviour
{
    private Sprite? _sprite;

    public int ID { get; private set; }

    public Sprite? Sprite => _sprite;

    public void Init(Sprite? sprite, int id)
    {
        _sprite = sprite;
        ID = id;
        if (GetBehaviour<UiImage>() is { } image)
            image.Sprite = sprite;
        else
            Log.Error($"{GetType().FullName}: {Node.Name} has no UiImage to show its sprite.");
    }
}
