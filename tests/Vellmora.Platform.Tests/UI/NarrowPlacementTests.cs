/*
 * Checks that a rect with NarrowPlacement moves to its narrow position when the window becomes
 * taller than wide, and returns to its own position when the window is wide again.
 */
using System.Numerics;
using Vellmora.Platform.UI;

namespace Vellmora.Platform.Tests.UI;

public class NarrowPlacementTests
{
    [Fact]
    public void A_rect_takes_its_narrow_place_while_the_window_is_upright_and_its_own_place_back_after()
    {
        var ui = new UiScene();
        ui.Canvas.Scaling = CanvasScaling.Expand;
        ui.Canvas.ReferenceSize = new Vector2(960f, 720f);
        var bar = ui.Rect("Bar", new Vector2(0f, 300f), new Vector2(600f, 60f));
        var narrow = bar.Node.AddBehaviour<NarrowPlacement>();
        narrow.NarrowPosition = new Vector2(0f, 220f);
        ui.Frame();
        Assert.Equal(new Vector2(0f, 300f), bar.CanvasPosition);

        // The new size takes effect at the next Frame, so each change is followed by one before
        // the position is read.
        ui.World.Pointers.ScreenSize = new Vector2(720f, 1280f);
        ui.Frame();
        Assert.Equal(new Vector2(0f, 220f), bar.CanvasPosition);

        ui.World.Pointers.ScreenSize = new Vector2(1280f, 720f);
        ui.Frame();
        Assert.Equal(new Vector2(0f, 300f), bar.CanvasPosition);
    }
}
