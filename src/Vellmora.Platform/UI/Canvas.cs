using System.Numerics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.UI;

/// <summary>
/// The root of a screen-overlay user interface. Its rects are laid out in canvas units: the canvas node's
/// local space, origin at the screen centre, +Y up, Z 0, scaled with the screen so that a layout made for
/// <see cref="ReferenceSize"/> looks the same at any window size. With the canvas node at the world origin
/// (as a screen canvas is), a UI node's world position is its canvas position.
/// </summary>
[ExecutionOrder(UiRect.LayoutOrder)]
public sealed class Canvas : Behaviour
{
    private static readonly Vector2 DefaultReferenceSize = new(1280f, 720f);

    /// <summary>The screen size, in pixels, the layout was made for.</summary>
    [Stored] public Vector2 ReferenceSize = DefaultReferenceSize;

    [Stored] public CanvasScaling Scaling = CanvasScaling.MatchWidthOrHeight;

    /// <summary>Under <see cref="CanvasScaling.MatchWidthOrHeight"/>: 0 scales with the screen's width, 1 with its
    /// height, in between a blend of the two.</summary>
    [Stored] public float MatchWidthOrHeight = 1f;

    /// <summary>Canvases of a higher sort order are drawn above and hit first.</summary>
    [Stored] public int SortOrder;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = World.Pointers.ScreenSize;
            var reference = ReferenceSize is { X: > 0f, Y: > 0f } ? ReferenceSize : DefaultReferenceSize;
            // Blended in log space, so that halving one side and doubling the other cancels out.
            var byWidth = MathF.Log2(screen.X / reference.X);
            var byHeight = MathF.Log2(screen.Y / reference.Y);
            if (Scaling == CanvasScaling.Expand)
                return MathF.Pow(2f, MathF.Min(byWidth, byHeight));
            return MathF.Pow(2f, byWidth + (byHeight - byWidth) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
        }
    }

    /// <summary>The whole screen in canvas units.</summary>
    public Vector2 Size => World.Pointers.ScreenSize / ScaleFactor;

    /// <summary>A screen pixel (origin top-left, y down) as a canvas point.</summary>
    public Vector2 ScreenToCanvas(Vector2 pixel)
    {
        var screen = World.Pointers.ScreenSize;
        var scale = ScaleFactor;
        return new Vector2(pixel.X - screen.X * 0.5f, screen.Y * 0.5f - pixel.Y) / scale;
    }

    /// <summary>A canvas point as a screen pixel (origin top-left, y down).</summary>
    public Vector2 CanvasToScreen(Vector2 point)
    {
        var screen = World.Pointers.ScreenSize;
        var scale = ScaleFactor;
        return new Vector2(screen.X * 0.5f + point.X * scale, screen.Y * 0.5f - point.Y * scale);
    }

    protected internal override void Awake()
    {
        if (ReferenceSize is not { X: > 0f, Y: > 0f })
            Log.Error($"Canvas on {Node.Name}: reference size {ReferenceSize} is not positive; using {DefaultReferenceSize}");
    }

    protected internal override void OnEnable() => World.Ui.AddCanvas(this);

    protected internal override void OnDisable() => World.Ui.RemoveCanvas(this);
}
