using System.Numerics;
using Vellmora.Platform.Input;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.UI;

/// <summary>
/// Routes the frame's pointers, at the start of every frame. A press goes to the top-most raycast target
/// under it (a node with a pointer handler or a button, or an image with <see cref="UiImage.RaycastTarget"/>);
/// its down, drag, up and click notifications go to the nearest handler of each kind at or above that node.
/// The press ends there wherever it is released. A handler that is inactive or disabled when a notification
/// comes gets nothing. A press on no target is a tap on the scene: the collider under it, seen from the
/// main camera, has its node's behaviours notified.
/// </summary>
public sealed class UiEventSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _byOrder = new();
    private readonly Dictionary<int, UiPress> _presses = new(PointerInput.KeptPointers);
    private readonly Stack<UiPress> _spare = new(PointerInput.KeptPointers);

    internal UiEventSystem(World world)
    {
        _world = world;
        // Made with the world, so the first presses in play allocate nothing.
        for (var i = 0; i < PointerInput.KeptPointers; i++)
            _spare.Push(new UiPress());
    }

    /// <summary>Every rect on an active node of an enabled canvas, in drawing order: canvases by sort order,
    /// then parents before children and earlier siblings before later ones.</summary>
    public void CollectDrawOrder(List<UiRect> results)
    {
        SortCanvases();
        foreach (var canvas in _byOrder)
            Collect(canvas.Node, results);
    }

    private static void Collect(Node node, List<UiRect> results)
    {
        if (!node.IsAlive || !node.ActiveInHierarchy)
            return;
        var rect = node.GetBehaviour<UiRect>();
        if (rect is not null)
            results.Add(rect);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i], results);
    }

    /// <summary>The top-most raycast target under a screen pixel, or null.</summary>
    public Node? HitTest(Vector2 pixel)
    {
        SortCanvases();
        for (var i = _byOrder.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(_byOrder[i].Node, _byOrder[i], pixel);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    private static Node? HitTest(Node node, Canvas canvas, Vector2 pixel)
    {
        if (!node.IsAlive || !node.ActiveInHierarchy)
            return null;
        for (var i = node.Children.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(node.Children[i], canvas, pixel);
            if (hit is not null)
                return hit;
        }
        return IsRaycastTarget(node) && UiLayout.Contains(node, canvas, pixel) ? node : null;
    }

    private static bool IsRaycastTarget(Node node)
    {
        var behaviours = node.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is IPointerDownHandler or IPointerUpHandler or IDragHandler or IPointerClickHandler or UiImage { RaycastTarget: true }
                && behaviours[i].IsActiveAndEnabled)
                return true;
        return false;
    }

    internal void AddCanvas(Canvas canvas) => _canvases.Add(canvas);

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Binds every button of a scene that loads, hidden ones too: most are first clicked in play.</summary>
    internal void BindButtons(Scene scene)
    {
        var buttons = scene.FindAll<UiButton>(includeInactive: true);
        foreach (var button in buttons)
            button.Bind();
    }

    /// <summary>The input step of a frame: lay the canvases out, then deliver each pointer's notifications.</summary>
    internal void Route()
    {
        SortCanvases();
        foreach (var canvas in _byOrder)
            LayOut(canvas.Node, canvas);
        foreach (var pointer in _world.Pointers.Pointers)
        {
            if (pointer.PressedThisFrame)
                BeginPress(pointer);
            else if (_presses.TryGetValue(pointer.Id, out var press) && press.Data.PressId == pointer.PressId)
            {
                if (pointer.IsDown && pointer.Delta != Vector2.Zero)
                    Drag(press, pointer);
                else if (pointer.ReleasedThisFrame)
                    EndPress(press, pointer);
            }
        }
    }

    private static void LayOut(Node node, Canvas canvas)
    {
        if (!node.IsAlive || !node.ActiveInHierarchy)
            return;
        node.GetBehaviour<UiRect>()?.LayOut(canvas);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            LayOut(children[i], canvas);
    }

    private void BeginPress(PointerState pointer)
    {
        var hit = HitTest(pointer.Position);
        if (hit is null)
        {
            TapScene(pointer.Position);
            return;
        }
        var press = _spare.Count > 0 ? _spare.Pop() : new UiPress();
        press.DownNode = HandlerAtOrAbove<IPointerDownHandler>(hit);
        press.UpNode = HandlerAtOrAbove<IPointerUpHandler>(hit);
        press.DragNode = HandlerAtOrAbove<IDragHandler>(hit);
        press.ClickNode = HandlerAtOrAbove<IPointerClickHandler>(hit);
        var data = press.Data;
        data.PointerId = pointer.Id;
        data.PressId = pointer.PressId;
        data.Position = pointer.Position;
        data.PressPosition = pointer.PressPosition;
        data.Delta = pointer.Delta;
        _presses[pointer.Id] = press;
        Deliver<IPointerDownHandler>(press.DownNode, data, static (b, e) => ((IPointerDownHandler)b).OnPointerDown(e));
    }

    private void Drag(UiPress press, PointerState pointer)
    {
        Move(press.Data, pointer.Position);
        Deliver<IDragHandler>(press.DragNode, press.Data, static (b, e) => ((IDragHandler)b).OnDrag(e));
    }

    private void EndPress(UiPress press, PointerState pointer)
    {
        _presses.Remove(pointer.Id);
        Move(press.Data, pointer.Position);
        Deliver<IPointerUpHandler>(press.UpNode, press.Data, static (b, e) => ((IPointerUpHandler)b).OnPointerUp(e));
        var releasedOn = HitTest(pointer.Position);
        if (press.ClickNode is not null && releasedOn is not null && HandlerAtOrAbove<IPointerClickHandler>(releasedOn) == press.ClickNode)
            Deliver<IPointerClickHandler>(press.ClickNode, press.Data, static (b, e) => ((IPointerClickHandler)b).OnPointerClick(e));
        press.DownNode = press.UpNode = press.DragNode = press.ClickNode = null;
        _spare.Push(press);
    }

    private static void Move(PointerEventData data, Vector2 position)
    {
        data.Delta = position - data.Position;
        data.Position = position;
    }

    private static Node? HandlerAtOrAbove<T>(Node node) where T : class
    {
        for (Node? n = node; n is not null; n = n.Parent)
        {
            var behaviours = n.Behaviours;
            for (var i = 0; i < behaviours.Count; i++)
                if (behaviours[i] is T && behaviours[i].IsActiveAndEnabled)
                    return n;
            if (n.GetBehaviour<Canvas>() is not null)
                break;
        }
        return null;
    }

    /// <summary>Notifies each live, active and enabled handler of the kind on the node, until one marks the event used.</summary>
    private void Deliver<T>(Node? node, PointerEventData data, Action<Behaviour, PointerEventData> call) where T : class
    {
        if (node is null || !node.IsAlive)
            return;
        data.Used = false;
        var behaviours = node.Behaviours;
        for (var i = 0; i < behaviours.Count && !data.Used; i++)
            if (behaviours[i] is T && behaviours[i].IsActiveAndEnabled)
                _world.RunGuarded(behaviours[i], call, data);
    }

    private void TapScene(Vector2 pixel)
    {
        var camera = _world.Scene.FindFirst<Camera>();
        if (camera is null)
            return;
        var (origin, direction) = camera.ScreenPointToRay(pixel, _world.Pointers.ScreenSize);
        if (!_world.Physics.Raycast(new Ray(origin, direction), camera.Far, out var hit))
            return;
        // The collider's own node is tapped, as its behaviours are the ones that asked for taps.
        var node = hit.Collider?.Node ?? hit.Node;
        if (node is null)
            return;
        var behaviours = node.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i].IsActiveAndEnabled)
                _world.RunGuarded(behaviours[i], static (b, _) => b.OnTap(), 0);
    }

    private void SortCanvases()
    {
        _byOrder.Clear();
        foreach (var canvas in _canvases)
        {
            // Stable insertion: equal sort orders keep the order the canvases came on in.
            var index = _byOrder.Count;
            while (index > 0 && _byOrder[index - 1].SortOrder > canvas.SortOrder)
                index--;
            _byOrder.Insert(index, canvas);
        }
    }
}
