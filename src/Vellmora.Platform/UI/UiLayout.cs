using System.Drawing;
using System.Numerics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.UI;

/// <summary>
/// Rect geometry of any node under a canvas. A node without a <see cref="UiRect"/> stands for a rect
/// filling its parent, so plain grouping nodes can sit between rects.
/// </summary>
internal static class UiLayout
{
    /// <summary>The nearest canvas at or above the node, or null outside every canvas.</summary>
    public static Canvas? CanvasOf(Node node)
    {
        for (Node? n = node; n is not null; n = n.Parent)
        {
            var canvas = n.GetBehaviour<Canvas>();
            if (canvas is not null)
                return canvas;
        }
        return null;
    }

    /// <summary>The rect's size in its own local units.</summary>
    public static Vector2 Size(Node node)
    {
        var canvas = node.GetBehaviour<Canvas>();
        if (canvas is not null)
            return canvas.Size;
        if (node.Parent is null)
            return Vector2.Zero;
        var parentSize = Size(node.Parent);
        var rect = node.GetBehaviour<UiRect>();
        return rect is null ? parentSize : parentSize * (rect.AnchorMax - rect.AnchorMin) + rect.SizeDelta;
    }

    /// <summary>Where the node's origin lies in its rect, 0..1 from the lower left corner.</summary>
    public static Vector2 Pivot(Node node)
    {
        if (node.GetBehaviour<Canvas>() is not null || node.Parent is null)
            return new Vector2(0.5f);
        return node.GetBehaviour<UiRect>()?.Pivot ?? Pivot(node.Parent);
    }

    /// <summary>The point of the parent's rect that a rect's anchored position is measured from, in the parent's local units.</summary>
    public static Vector2 AnchorReference(UiRect rect, Node parent)
    {
        var parentSize = Size(parent);
        var parentMin = -Pivot(parent) * parentSize;
        var anchor = rect.AnchorMin + (rect.AnchorMax - rect.AnchorMin) * rect.Pivot;
        return parentMin + parentSize * anchor;
    }

    /// <summary>From the node's local space to canvas space.</summary>
    public static Matrix4x4 ToCanvas(Node node, Canvas canvas)
    {
        var m = Matrix4x4.Identity;
        for (var n = node; n is not null && n != canvas.Node; n = n.Parent)
            m *= n.LocalMatrix;
        return m;
    }

    /// <summary>Lays out the node and every rect above it up to the canvas.</summary>
    public static void LayOutChain(Node node, Canvas canvas)
    {
        for (var n = node; n is not null && n != canvas.Node; n = n.Parent)
            n.GetBehaviour<UiRect>()?.LayOut(canvas);
    }

    /// <summary>The rect's screen bounds in pixels (origin top-left, y down).</summary>
    public static RectangleF ScreenRect(Node node, Canvas canvas)
    {
        LayOutChain(node, canvas);
        var size = Size(node);
        var min = -Pivot(node) * size;
        var toCanvas = ToCanvas(node, canvas);
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var corner = 0; corner < 4; corner++)
        {
            var local = min + size * new Vector2(corner & 1, corner >> 1);
            var pixel = canvas.CanvasToScreen(Flat(Vector3.Transform(new Vector3(local, 0f), toCanvas)));
            lo = Vector2.Min(lo, pixel);
            hi = Vector2.Max(hi, pixel);
        }
        return new RectangleF(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    /// <summary>Whether a screen pixel falls inside the rect (edges included), turned and scaled as the rect is.</summary>
    public static bool Contains(Node node, Canvas canvas, Vector2 pixel)
    {
        LayOutChain(node, canvas);
        if (!Matrix4x4.Invert(ToCanvas(node, canvas), out var toLocal))
            return false;
        var local = Flat(Vector3.Transform(new Vector3(canvas.ScreenToCanvas(pixel), 0f), toLocal));
        var size = Size(node);
        var min = -Pivot(node) * size;
        var max = min + size;
        return local.X >= min.X && local.Y >= min.Y && local.X <= max.X && local.Y <= max.Y;
    }

    /// <summary>The node's origin (its pivot) in canvas space.</summary>
    public static Vector2 CanvasPosition(Node node, Canvas canvas)
    {
        LayOutChain(node, canvas);
        return Flat(Vector3.Transform(Vector3.Zero, ToCanvas(node, canvas)));
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
