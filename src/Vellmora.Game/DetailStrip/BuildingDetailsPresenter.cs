using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;
using Vellmora.Systems;

namespace Vellmora.Presenter;

/// <summary>
/// The detail image strip: one picture per slot of the unit being built, parked switched off at the stack point
/// (just below the card, so a picture is on the card from its first frame); the picture of the active detail
/// slides to the active detail point and is put away once placed.
/// </summary>
public sealed class BuildingDetailsPresenter : Behaviour
{
    /// <summary>Close enough for an image to settle on the active detail point.</summary>
    private const float ArrivalDistance = 0.02f;

    [Stored] public bool debug;

    /// <summary>Parent and starting place of every image.</summary>
    [Stored] public UiRect? stackPoint;

    /// <summary>Where the shown image slides to; its only child is the arrived image.</summary>
    [Stored] public UiRect? activeDetailPoint;

    [Stored] public DetailImage? detalImageSample;

    private readonly ImageSlide _slide;
    private DetailsImagesInventory? _inventory;
    private float _scrollingSpeed;
    private int _activeID;
    private Node? _sliding;

    public BuildingDetailsPresenter() => _slide = new ImageSlide(this, ArrivalDistance, () => _sliding = null);

    /// <summary>A picture that was asked for while the strip was switched off slides in now.</summary>
    protected override void OnEnable()
    {
        if (_activeID != 0)
            Show(_activeID);
    }

    /// <summary>Makes the images of the units to build, one per slot in the given order, all parked at the stack point.</summary>
    public void Init(IReadOnlyList<(int id, Sprite? sprite)> spritesWithIds, float scrollingSpeed)
    {
        _scrollingSpeed = scrollingSpeed;
        if (stackPoint is null || activeDetailPoint is null || detalImageSample is null)
        {
            Log.Error($"{GetType().FullName}: stackPoint, activeDetailPoint and detalImageSample must all be set on {Node.Name}.");
            return;
        }

        // The sample may sit in the stack itself, where it would show under the card.
        detalImageSample.Node.SetActive(false);
        var images = new Dictionary<int, DetailImage>(spritesWithIds.Count);
        foreach (var (id, sprite) in spritesWithIds)
        {
            var copy = Scene.Instantiate(detalImageSample.Node, stackPoint.Node.Position, detalImageSample.Node.Rotation, stackPoint.Node);
            var image = copy.GetBehaviour<DetailImage>()!;
            image.Init(sprite, id);
            copy.SetActive(false);
            if (!images.TryAdd(id, image))
                Log.Warning($"{GetType().FullName}: Two images are given the id {id}; the first one keeps it.");
        }
        _inventory = new DetailsImagesInventory(images, Log);
        // The image shown slides over to this point in play.
        activeDetailPoint.Node.EnsureChildCapacity(1);
    }

    public void Show(int id)
    {
        _activeID = id;
        if (debug)
            Log.Info($"{GetType().FullName}: Show {id}.");
        // Before the first Init there are no images; asking for one is reported like any unknown id.
        _inventory ??= new DetailsImagesInventory(new Dictionary<int, DetailImage>(), Log);
        var image = _inventory.GetDetailImage(id);
        if (image is null || activeDetailPoint is null || !Node.ActiveInHierarchy)
            return;
        StopAllRoutines();
        // One picture moves at a time: one cut short goes back to the stack rather than stay where it stopped.
        if (_sliding is not null && _sliding != image.Node)
            Park(_sliding);
        _sliding = image.Node;
        image.Node.SetActive(true);
        StartRoutine(_slide.To(image.Node, activeDetailPoint.Node, _scrollingSpeed));
    }

    /// <summary>Puts the arrived image back under the stack point, switched off.</summary>
    public void HideActive()
    {
        if (debug)
            Log.Info($"{GetType().FullName}: Hide active detail image.");
        if (activeDetailPoint is not null && stackPoint is not null && activeDetailPoint.Node.Children.Count > 0)
            Park(activeDetailPoint.Node.Children[0]);
        else if (debug)
        {
            Log.Warning($"{GetType().FullName}: There is no any childs in ActiveDetailPoint.");
        }
    }

    private void Park(Node image)
    {
        if (stackPoint is null)
            return;
        image.Position = stackPoint.Node.Position;
        image.SetParent(stackPoint.Node);
        image.SetActive(false);
    }
}
