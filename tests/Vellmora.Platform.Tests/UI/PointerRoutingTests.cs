/*
 * Checks which node receives a pointer's press, drag, release and click when rects overlap, nest,
 * are switched off or lie on different canvases. Most tests build areas that carry a PointerLog,
 * move a simulated pointer with Press, MoveTo, Lift or Tap, and compare the recorded calls. A
 * press picks its target when it begins and keeps it until the release. Where no interface is hit,
 * the press goes on to the colliders seen by the main camera.
 */
using System.Numerics;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;

namespace Vellmora.Platform.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// The middle of the 1280 by 720 screen, where a rect placed at canvas position zero is
    /// centred.
    /// </summary>
    private static readonly Vector2 Centre = new(640f, 360f);

    private readonly UiScene _ui = new();

    [Fact]
    public void A_press_goes_to_the_top_most_target_only()
    {
        var back = _ui.Area("back", Vector2.Zero, new Vector2(200f));
        var front = _ui.Area("front", Vector2.Zero, new Vector2(100f));
        var child = _ui.Area("child", new Vector2(-75f, 0f), new Vector2(20f), parent: back.Node);

        _ui.Press(0, Centre);
        _ui.Lift(0);
        // 90 left of the centre lies outside front, which reaches 50, and outside the child, which
        // spans 65 to 85, but inside back, which reaches 100.
        _ui.Press(0, Centre + new Vector2(-90f, 0f));

        // The later sibling covers the centre; outside it the earlier one's child is on top of its parent.
        Assert.Equal(new[] { "down 0", "up 0", "click 0" }, front.Calls);
        Assert.Empty(child.Calls);
        Assert.Equal(new[] { "down 0" }, back.Calls);

        _ui.Lift(0);
        // Now the child is hit. Back gains only the end of its earlier press, so a press handled
        // by a child is not passed on to the parent.
        _ui.Press(0, Centre + new Vector2(-75f, 0f));
        Assert.Equal(new[] { "down 0" }, child.Calls);
        Assert.Equal(new[] { "down 0", "up 0", "click 0" }, back.Calls);
    }

    [Fact]
    public void A_canvas_of_higher_sort_order_is_hit_first_whatever_came_on_first()
    {
        var low = _ui.Area("low", Vector2.Zero, new Vector2(100f));
        var overlay = _ui.Scene.CreateNode("Overlay");
        overlay.AddBehaviour<Canvas>().SortOrder = 5;
        var high = _ui.Area("high", Vector2.Zero, new Vector2(100f), parent: overlay);
        // Both canvases get an order of their own, 1 and 5, so the higher number has to decide.
        _ui.CanvasNode.GetBehaviour<Canvas>()!.SortOrder = 1;

        _ui.Press(0, Centre);

        Assert.Equal(new[] { "down 0" }, high.Calls);
        Assert.Empty(low.Calls);
    }

    [Fact]
    public void An_image_that_takes_presses_blocks_what_is_under_it_and_a_child_image_passes_to_its_handler()
    {
        var area = _ui.Area("area", Vector2.Zero, new Vector2(300f));
        var label = _ui.Rect("label", new Vector2(50f, 0f), new Vector2(40f), parent: area.Node);
        label.Node.AddBehaviour<UiImage>();
        var cover = _ui.Rect("cover", new Vector2(-100f, 0f), new Vector2(60f));
        cover.Node.AddBehaviour<UiImage>();
        var seeThrough = _ui.Rect("see-through", new Vector2(100f, 100f), new Vector2(60f));
        seeThrough.Node.AddBehaviour<UiImage>().RaycastTarget = false;

        // The cover takes presses but neither it nor a parent handles them, so the press is lost
        // instead of reaching the area below.
        _ui.Tap(0, Centre + new Vector2(-100f, 0f));
        Assert.Empty(area.Calls);

        _ui.Tap(0, Centre + new Vector2(50f, 0f));
        Assert.Equal(new[] { "down 0", "up 0", "click 0" }, area.Calls);

        // Canvas y points up and screen y points down, so the rect at canvas (100, 100) is tapped
        // at (+100, -100) from the centre. The image there takes no presses, and the area's count
        // goes from three calls to six.
        _ui.Tap(0, Centre + new Vector2(100f, -100f));
        Assert.Equal(6, area.Calls.Count);
    }

    [Fact]
    public void A_press_that_began_outside_does_not_reach_an_area_it_is_dragged_across()
    {
        var area = _ui.Area("area", Vector2.Zero, new Vector2(100f));

        // The press begins on nothing and stays without a target, even while the pointer moves
        // over the area.
        _ui.Press(0, new Vector2(100f, 100f));
        _ui.MoveTo(0, Centre);
        _ui.MoveTo(0, Centre + new Vector2(10f, 0f));
        _ui.Lift(0);

        Assert.Empty(area.Calls);
    }

    [Fact]
    public void A_press_ends_on_its_area_wherever_released_with_drags_in_between()
    {
        var area = _ui.Area("area", Vector2.Zero, new Vector2(100f));

        _ui.Press(3, Centre);
        // A frame in which the pointer stays still must not produce a drag.
        _ui.Frame();
        _ui.MoveTo(3, Centre + new Vector2(30f, -5f));
        // The step is measured from the previous position: (5, 700) minus (670, 355) is (-665,
        // 345). The release then falls outside the area, so "up" comes without a click.
        _ui.MoveTo(3, new Vector2(5f, 700f));
        _ui.Lift(3);

        Assert.Equal(new[] { "down 3", "drag 3 (30, -5)", "drag 3 (-665, 345)", "up 3" }, area.Calls);
        // The place where the press began stays the same through all the drags.
        Assert.Equal(Centre, area.Last!.PressPosition);
        Assert.Equal(new Vector2(5f, 700f), area.Last.Position);
    }

    [Fact]
    public void An_inactive_area_gets_nothing_and_what_lies_under_it_takes_the_press()
    {
        var under = _ui.Area("under", Vector2.Zero, new Vector2(200f));
        var area = _ui.Area("area", Vector2.Zero, new Vector2(100f));
        area.Node.SetActive(false);

        _ui.Tap(0, Centre);

        Assert.Empty(area.Calls);
        Assert.Equal(new[] { "down 0", "up 0", "click 0" }, under.Calls);
    }

    [Fact]
    public void An_area_switched_off_during_a_press_misses_its_notifications_until_it_is_back_on()
    {
        var area = _ui.Area("area", Vector2.Zero, new Vector2(100f));

        _ui.Press(0, Centre);
        area.Node.SetActive(false);
        _ui.MoveTo(0, Centre + new Vector2(5f, 0f));
        // Drag and release both happen while the area is off. They are dropped, not kept for
        // later, as the final list shows.
        _ui.Lift(0);
        Assert.Equal(new[] { "down 0" }, area.Calls);

        area.Node.SetActive(true);
        _ui.Press(1, Centre);
        area.Node.SetActive(false);
        _ui.MoveTo(1, Centre + new Vector2(5f, 0f));
        // Back on before the release, so only the drag is missing. The pointer is 5 from the
        // centre, still on the area, and the click counts.
        area.Node.SetActive(true);
        _ui.Lift(1);
        Assert.Equal(new[] { "down 0", "down 1", "up 1", "click 1" }, area.Calls);
    }

    [Fact]
    public void Two_fingers_on_one_area_are_routed_as_two_presses()
    {
        var area = _ui.Area("area", Vector2.Zero, new Vector2(100f));

        _ui.Press(1, Centre);
        _ui.Press(2, Centre + new Vector2(20f, 0f));
        _ui.Lift(1);
        // Pointer 2 went down at +20, so its drag is 5 and not 25: each finger is measured from
        // its own last position.
        _ui.MoveTo(2, Centre + new Vector2(25f, 0f));
        _ui.Lift(2);

        Assert.Equal(new[] { "down 1", "down 2", "up 1", "click 1", "drag 2 (5, 0)", "up 2", "click 2" }, area.Calls);
    }

    [Fact]
    public void A_handler_that_marks_the_event_used_keeps_it_from_later_handlers_on_its_node()
    {
        var area = _ui.Rect("area", Vector2.Zero, new Vector2(100f));
        var first = area.Node.AddBehaviour<PointerLog>();
        // The order of adding matters: the consumer stands between the two logs, so the first
        // hears the "down" and the last does not. The mark holds for that one notification, and
        // "up" and "click" reach both.
        area.Node.AddBehaviour<DownConsumer>();
        var last = area.Node.AddBehaviour<PointerLog>();

        _ui.Tap(0, Centre);

        Assert.Equal(new[] { "down 0", "up 0", "click 0" }, first.Calls);
        Assert.Equal(new[] { "up 0", "click 0" }, last.Calls);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_routing_goes_on()
    {
        var area = _ui.Area("area", Vector2.Zero, new Vector2(100f));
        // The exception comes from the click listener, on the same node as the log. The log must
        // still get its full sequence.
        area.Node.AddBehaviour<UiButton>().OnClick.Subscribe(() => throw new InvalidOperationException("boom"));

        _ui.Tap(0, Centre);

        Assert.Contains(_ui.Sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
        Assert.Equal(new[] { "down 0", "up 0", "click 0" }, area.Calls);
    }

    [Fact]
    public void A_press_on_no_interface_taps_the_collider_under_it_as_the_main_camera_sees_it()
    {
        _ui.Scene.CreateNode("Camera").AddBehaviour<Camera>();
        var target = _ui.Scene.CreateNode("Target");
        target.Position = new Vector3(0f, 0f, 10f);
        target.AddBehaviour<BoxCollider>().Size = new Vector3(2f);
        var taps = target.AddBehaviour<TapCounter>();
        // A small area over the middle of the target, reaching 25 to each side.
        _ui.Area("button", Vector2.Zero, new Vector2(50f));

        _ui.Tap(0, new Vector2(640f + 300f, 360f));
        Assert.Equal(0, taps.Count);

        // 40 from the centre is past the area's edge but still on the box, so the collider gets
        // the tap.
        _ui.Tap(0, new Vector2(640f + 40f, 360f));
        Assert.Equal(1, taps.Count);

        // Here the area lies above the box and takes the press, so the count stays at 1.
        _ui.Tap(0, Centre);
        Assert.Equal(1, taps.Count);
    }

    private sealed class DownConsumer : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => eventData.Used = true;
    }

    private sealed class TapCounter : Behaviour
    {
        public int Count { get; private set; }

        protected internal override void OnTap() => Count++;
    }
}
