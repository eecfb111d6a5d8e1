/*
 * Checks that a running UI frame allocates nothing: pointer input, routing, axis reads and
 * collecting the draw order. One panel holds a touchpad, a joystick and a text, and two held
 * pointers keep both controls busy while Work repeats the frame.
 */
using System.Numerics;
using Vellmora.Platform.Input;
using Vellmora.Platform.UI;
using Vellmora.Tests;

namespace Vellmora.Platform.Tests.UI;

public class AllocationTests
{
    [Fact]
    public void Steady_routing_layout_and_axis_reads_allocate_nothing()
    {
        var ui = new UiScene();
        var panel = ui.Rect("panel", Vector2.Zero, Vector2.Zero);
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        var pad = ui.Rect("pad", new Vector2(-320f, 0f), new Vector2(600f, 700f), parent: panel.Node).Node.AddBehaviour<Touchpad>();
        ui.Rect("stick", new Vector2(320f, 0f), new Vector2(200f), parent: panel.Node).Node.AddBehaviour<Joystick>();
        ui.Rect("label", new Vector2(0f, 300f), new Vector2(200f, 40f), parent: panel.Node).Node.AddBehaviour<UiText>();
        // The presses are 640 apart, like the centres of pad and stick at -320 and 320, so each
        // control gets its own pointer.
        ui.Press(1, new Vector2(320f, 360f));
        ui.Press(2, new Vector2(960f, 360f));
        var drawn = new List<UiRect>();
        var sum = 0f;

        void Work(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // The remainders move the pointers a little from frame to frame, so the work is
                // not done on unchanged input.
                ui.World.Pointers.SetPointer(1, new Vector2(320f + i % 7, 360f), down: true);
                ui.World.Pointers.SetPointer(2, new Vector2(960f, 360f + i % 5), down: true);
                ui.World.Pointers.SetKey(Key.Left, i % 2 == 0);
                ui.World.Pointers.BeginFrame();
                ui.World.Ui.Route();
                sum += pad.HorizontalAxis + pad.VerticalAxis;
                sum += ui.World.Axes.GetAxis(InputAxes.Horizontal) + ui.World.Axes.GetAxis(InputAxes.Vertical);
                drawn.Clear();
                ui.World.Ui.CollectDrawOrder(drawn);
                foreach (var rect in drawn)
                    sum += rect.ScreenRect.Width;
            }
        }

        // Warms up first, which also lets the drawn list reach its full capacity.
        Work(100);
        Assert.Equal(0, ThreadAllocations.Least(() => Work(100)));
        Assert.NotEqual(0f, sum);
    }
}
