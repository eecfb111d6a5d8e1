using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.UI;

/// <summary>A picture filling its node's rect, tinted by <see cref="Color"/>; without a sprite, a plain coloured area.</summary>
public sealed class UiImage : Behaviour
{
    [Stored] public Sprite? Sprite;

    [Stored] public Color Color = Color.White;

    [Stored] public FillMethod FillMethod;

    /// <summary>Rounds the corners of a plain coloured area by this many canvas units; half its shorter side
    /// or more makes a pill, or a circle of a square. Drawn smooth at any size.</summary>
    [Stored] public float CornerRadius;

    /// <summary>When on, the image takes the presses that land on it, so nothing under it sees them.</summary>
    [Stored] public bool RaycastTarget = true;

    [Stored] private float _fillAmount = 1f;

    /// <summary>The share shown under <see cref="FillMethod"/>; any value given is clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }
}
