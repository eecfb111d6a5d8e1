/*
 * Checks where UiRect places a rect from its anchors, pivot, offset and size, both in canvas space
 * and in screen pixels. Canvas space has its origin in the middle and y pointing up, while screen
 * pixels start at the top left with y pointing down. A test sets the layout values, calls Frame to
 * have them applied and then reads the result; the wake test relies on Scene.Begin instead.
 * Further tests cover moving, reparenting, copying, hit testing and the drawing order.
 */
using System.Drawing;
using System.Numerics;
using Vellmora.Platform.UI;

namespace Vellmora.Platform.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// In the first row the top right corner of the rect sits 10 in from that of the screen: the
    /// right edge is 1270, the left 1270 - 100 = 1170 and the top 10. At 2560 by 1440 all of it
    /// doubles. For the stretched bar the size delta is added to the anchored span, so the width is
    /// 1280 - 20 = 1260, and half of that at 640 by 360. In the last row the lower left corner is
    /// at (660, 330), which puts the top at 330 - 40 = 290.
    /// </summary>
    public static TheoryData<float, float, float[], float[]> Corners => new()
    {
        // screen w, h; anchorMin, anchorMax, pivot, anchored position, size delta (x, y each); expected x, y, w, h in pixels
        { 1280, 720, [1, 1, 1, 1, 1, 1, -10, -10, 100, 50], [1170, 10, 100, 50] },
        { 2560, 1440, [1, 1, 1, 1, 1, 1, -10, -10, 100, 50], [2340, 20, 200, 100] },
        // A narrower window keeps the height: the corner button keeps its size and follows the right edge.
        { 1000, 720, [1, 1, 1, 1, 1, 1, -10, -10, 100, 50], [890, 10, 100, 50] },
        // A bar stretched along the bottom, 10 in from each side.
        { 1280, 720, [0, 0, 1, 0, 0.5f, 0, 0, 10, -20, 80], [10, 630, 1260, 80] },
        { 640, 360, [0, 0, 1, 0, 0.5f, 0, 0, 10, -20, 80], [5, 315, 630, 40] },
        // Centred, pivot at the lower left corner.
        { 1280, 720, [0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 20, 30, 100, 40], [660, 290, 100, 40] },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void Anchors_pivot_and_size_place_the_rect_on_any_screen(float width, float height, float[] r, float[] expected)
    {
        var ui = new UiScene(width, height);
        // The offset and size are entries 6 to 9 of the row; the anchors and pivot before them are
        // set next, ahead of the first Frame.
        var rect = ui.Rect("rect", new Vector2(r[6], r[7]), new Vector2(r[8], r[9]));
        rect.AnchorMin = new Vector2(r[0], r[1]);
        rect.AnchorMax = new Vector2(r[2], r[3]);
        rect.Pivot = new Vector2(r[4], r[5]);
        ui.Frame();

        AssertRect(new RectangleF(expected[0], expected[1], expected[2], expected[3]), rect.ScreenRect);
    }

    [Fact]
    public void A_child_is_placed_in_its_parent_and_the_window_resized_later_moves_it_with_its_anchors()
    {
        var ui = new UiScene();
        var panel = ui.Rect("panel", Vector2.Zero, Vector2.Zero);
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        var close = ui.Rect("close", new Vector2(-5f, -5f), new Vector2(20f), parent: panel.Node);
        close.AnchorMin = close.AnchorMax = close.Pivot = Vector2.One;
        ui.Frame();
        // The right edge is 5 in from 1280, so the left one is 1275 - 20 = 1255.
        AssertRect(new RectangleF(1255, 5, 20, 20), close.ScreenRect);

        ui.World.Pointers.ScreenSize = new Vector2(1600f, 720f);
        ui.Frame();

        // The height is unchanged, so the scale is too, and only the right edge moves: 1600 - 5 -
        // 20 = 1575.
        AssertRect(new RectangleF(1575, 5, 20, 20), close.ScreenRect);
        // The node itself follows, since it is read in canvas space by the game.
        Assert.Equal(new Vector3(800f - 5f, 360f - 5f, 0f), close.Node.Position);
    }

    [Fact]
    public void The_node_of_a_rect_stands_at_its_canvas_position_from_the_first_wake()
    {
        var ui = new UiScene();
        var rect = ui.Rect("rect", new Vector2(-10f, 20f), new Vector2(30f));
        // Anchored to the top left corner, canvas (-640, 360). The offset (-10, 20) makes it
        // (-650, 380).
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        var reader = ui.Scene.CreateNode("reader").AddBehaviour<PositionReader>();
        reader.Target = rect.Node;

        // No Frame has run yet, so the rect must be in place before the reader's Awake looks at
        // it.
        ui.Scene.Begin();

        Assert.Equal(new Vector3(-650f, 380f, 0f), reader.SeenInAwake);
        Assert.Equal(new Vector2(-650f, 380f), rect.CanvasPosition);
    }

    [Fact]
    public void A_rect_moved_in_canvas_space_and_reparented_keeping_its_pose_stays_where_it_was_put()
    {
        var ui = new UiScene();
        var stack = ui.Rect("stack", new Vector2(-300f, -200f), new Vector2(50f));
        var active = ui.Rect("active", new Vector2(0f, 160f), new Vector2(50f));
        // The bottom centre is canvas (0, -360), so the offset of 160 puts this rect at (0, -200).
        active.AnchorMin = active.AnchorMax = new Vector2(0.5f, 0f);
        var image = ui.Rect("image", Vector2.Zero, new Vector2(40f), parent: stack.Node);
        ui.Frame();

        image.CanvasPosition = new Vector2(-100f, -150f);
        ui.Frame();
        Assert.Equal(new Vector3(-100f, -150f, 0f), image.Node.Position);

        // This moves the node itself, not the rect. The next layout has to take the new position
        // over instead of putting the node back.
        image.Node.Position = new Vector3(-20f, -200f, 0f);
        image.Node.SetParent(active.Node, keepWorldPose: true);
        ui.Frame();
        ui.World.Pointers.ScreenSize = new Vector2(1600f, 720f);
        ui.Frame();

        // Anchored to the bottom centre of the canvas through its new parent, it keeps its place there.
        AssertRect(new RectangleF(800f - 40f, 560f - 20f, 40f, 40f), image.ScreenRect);
        // The offset is now counted from the new parent: (-20, -200) minus (0, -200).
        Assert.Equal(new Vector2(-20f, 0f), image.AnchoredPosition);
    }

    [Fact]
    public void A_copy_of_a_laid_out_rect_keeps_the_place_it_was_copied_to()
    {
        var ui = new UiScene();
        var stack = ui.Rect("stack", new Vector2(-300f, -200f), new Vector2(50f));
        var sample = ui.Rect("sample", new Vector2(200f, 100f), new Vector2(40f));
        ui.Frame();

        // The sample's own offset is (200, 100). The copy must not fall back to it at the next
        // layout, but stay where the stack is.
        var copy = ui.Scene.Instantiate(sample.Node, stack.Node.Position, sample.Node.Rotation, stack.Node);
        ui.Frame();

        Assert.Equal(stack.Node.Position, copy.Position);
        Assert.Equal(stack.CanvasPosition, copy.GetBehaviour<UiRect>()!.CanvasPosition);
    }

    [Fact]
    public void A_scaled_and_turned_rect_is_hit_inside_its_turned_shape()
    {
        var ui = new UiScene();
        var rect = ui.Rect("bar", Vector2.Zero, new Vector2(200f, 20f));
        // The scale makes the bar 400 long and the turn stands it upright, so it reaches 200 above
        // and below the centre but only 10 to each side.
        rect.Node.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        rect.Node.LocalScale = new Vector3(2f, 1f, 1f);
        ui.Frame();

        Assert.True(rect.ContainsScreenPoint(new Vector2(640f, 360f - 190f)));
        // 150 to the side would be on the bar if it were scaled but not turned.
        Assert.False(rect.ContainsScreenPoint(new Vector2(640f + 150f, 360f)));
        AssertRect(new RectangleF(630f, 160f, 20f, 400f), rect.ScreenRect);
    }

    [Fact]
    public void An_image_clamps_its_fill_amount()
    {
        var image = new UiScene().Rect("fill", Vector2.Zero, new Vector2(10f)).Node.AddBehaviour<UiImage>();

        image.FillAmount = 1.5f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -0.2f;
        Assert.Equal(0f, image.FillAmount);
    }

    [Fact]
    public void Rects_come_in_drawing_order_canvas_by_canvas_parents_first_later_siblings_last()
    {
        var ui = new UiScene();
        var overlay = ui.Scene.CreateNode("Overlay");
        overlay.AddBehaviour<Canvas>().SortOrder = 1;
        // Created before a and b, yet expected last, since its canvas has the higher sort order.
        var top = ui.Rect("top", Vector2.Zero, Vector2.One, parent: overlay);
        var a = ui.Rect("a", Vector2.Zero, Vector2.One);
        ui.Rect("a1", Vector2.Zero, Vector2.One, parent: a.Node);
        var hidden = ui.Rect("hidden", Vector2.Zero, Vector2.One);
        // An inactive rect is left out of the order altogether.
        hidden.Node.SetActive(false);
        var b = ui.Rect("b", Vector2.Zero, Vector2.One);
        ui.Frame();

        var order = new List<UiRect>();
        ui.World.Ui.CollectDrawOrder(order);

        Assert.Equal(new[] { "a", "a1", "b", "top" }, order.Select(r => r.Node.Name));
    }

    /// <summary>
    /// Compares each part to three decimals, since scaling and turning with floats can leave small
    /// rounding errors.
    /// </summary>
    private static void AssertRect(RectangleF expected, RectangleF actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
