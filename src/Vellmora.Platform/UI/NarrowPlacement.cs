using System.Numerics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.UI;

/// <summary>
/// Moves its node's rect to another place while the canvas is narrower than <see cref="BelowWidth"/> canvas
/// units (an upright window), so a row that fits across a wide screen can wrap onto a second row. The place
/// the rect was given is taken back as soon as the canvas is wide again; the choice follows live resizes.
/// </summary>
public sealed class NarrowPlacement : Behaviour
{
    /// <summary>Canvas width, in canvas units, under which the narrow place holds.</summary>
    [Stored] public float BelowWidth = 1200f;

    /// <summary>The rect's anchored position while the canvas is narrow.</summary>
    [Stored] public Vector2 NarrowPosition;

    private UiRect? _rect;
    private Vector2 _widePosition;

    protected internal override void Awake()
    {
        _rect = Node.GetBehaviour<UiRect>();
        if (_rect is null)
        {
            Log.Error($"NarrowPlacement on {Node.Name}: the node has no UiRect to move");
            return;
        }
        _widePosition = _rect.AnchoredPosition;
        Place();
    }

    protected internal override void Update() => Place();

    private void Place()
    {
        if (_rect?.Canvas is not { } canvas)
            return;
        _rect.AnchoredPosition = canvas.Size.X < BelowWidth ? NarrowPosition : _widePosition;
    }
}
