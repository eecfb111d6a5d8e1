using System.Drawing;
using System.Numerics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.UI;

/// <summary>
/// A rectangle of the user interface, placed in its parent's rect the way a designer anchors it: the anchors
/// mark a point or area of the parent (0..1 from its lower left corner), <see cref="SizeDelta"/> is added to
/// the anchored area, and <see cref="AnchoredPosition"/> places the <see cref="Pivot"/> relative to the
/// anchor point. Units are canvas units (+Y up). Parenting is the node hierarchy; later siblings draw on top.
/// <para>The rect keeps its node's local X and Y in step with <see cref="AnchoredPosition"/>. A node moved
/// through the node itself (its position set, re-parented keeping its world pose, copied to a position) keeps
/// that place: the move is taken over into <see cref="AnchoredPosition"/> at the next layout.</para>
/// </summary>
[ExecutionOrder(LayoutOrder)]
public sealed class UiRect : Behaviour
{
    /// <summary>Rects lay themselves out before any other behaviour wakes, so positions read in Awake are right.</summary>
    internal const int LayoutOrder = -1000;

    [Stored] public Vector2 AnchorMin = new(0.5f);

    [Stored] public Vector2 AnchorMax = new(0.5f);

    [Stored] public Vector2 Pivot = new(0.5f);

    [Stored] public Vector2 AnchoredPosition;

    [Stored] public Vector2 SizeDelta = new(100f);

    /// <summary>The node's local X and Y as the last layout left them; a difference is a move made through the node.
    /// Stored so a copy of a laid-out rect tells its copied place from a new one.</summary>
    [Stored] private Vector2 _laidOutLocal;

    /// <summary>The canvas this rect is drawn on, null outside every canvas.</summary>
    public Canvas? Canvas => UiLayout.CanvasOf(Node);

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size => UiLayout.Size(Node);

    /// <summary>Screen bounds in pixels (origin top-left, y down) for drawing; empty outside every canvas.</summary>
    public RectangleF ScreenRect => Canvas is { } canvas ? UiLayout.ScreenRect(Node, canvas) : RectangleF.Empty;

    /// <summary>The pivot's position in canvas space (Z 0). Setting it moves the rect there and keeps it there.</summary>
    public Vector2 CanvasPosition
    {
        get => Canvas is { } canvas ? UiLayout.CanvasPosition(Node, canvas) : Vector2.Zero;
        set
        {
            if (Canvas is not { } canvas || Node.Parent is null || Node == canvas.Node)
                return;
            UiLayout.LayOutChain(Node.Parent, canvas);
            if (!Matrix4x4.Invert(UiLayout.ToCanvas(Node.Parent, canvas), out var toParent))
                return;
            Node.LocalPosition = Vector3.Transform(new Vector3(value, 0f), toParent);
            _laidOutLocal = UiLayout.Flat(Node.LocalPosition);
            AnchoredPosition = _laidOutLocal - UiLayout.AnchorReference(this, Node.Parent);
        }
    }

    /// <summary>Whether a screen pixel falls inside the rect.</summary>
    public bool ContainsScreenPoint(Vector2 pixel) => Canvas is { } canvas && UiLayout.Contains(Node, canvas, pixel);

    /// <summary>Puts the node where the anchors say, or takes over a move made through the node.</summary>
    internal void LayOut(Canvas canvas)
    {
        if (Node == canvas.Node || Node.Parent is null)
            return;
        var reference = UiLayout.AnchorReference(this, Node.Parent);
        var local = Node.LocalPosition;
        if (UiLayout.Flat(local) != _laidOutLocal)
            AnchoredPosition = UiLayout.Flat(local) - reference;
        else
            Node.LocalPosition = new Vector3(reference + AnchoredPosition, local.Z);
        _laidOutLocal = UiLayout.Flat(Node.LocalPosition);
    }

    protected internal override void Awake()
    {
        if (Canvas is { } canvas)
            LayOut(canvas);
    }
}
