using System.Numerics;
using Vellmora.Game.Tests.Support;
using Vellmora.Input;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;

namespace Vellmora.Game.Tests.Laser;

/// <summary>
/// A 1280x720 screen with one canvas (one canvas unit per pixel, canvas origin at pixel (640, 360)) and
/// fingers that each move, press or lift in a frame of their own.
/// </summary>
public sealed class TouchScreen
{
    public static readonly Vector2 Centre = new(640f, 360f);

    private readonly TestWorld _world;
    private readonly Dictionary<int, Vector2> _at = new();

    public TouchScreen(TestWorld world)
    {
        _world = world;
        world.World.Pointers.ScreenSize = new Vector2(1280f, 720f);
        CanvasNode = world.Node("Canvas");
        CanvasNode.AddBehaviour<Canvas>();
    }

    public Node CanvasNode { get; }

    /// <summary>A rect centred on a canvas position, with a touchpad on it.</summary>
    public ImprovedTouchpad Area(string name, Vector2 position, Vector2 size)
    {
        var rect = _world.Node(name, CanvasNode).AddBehaviour<UiRect>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect.Node.AddBehaviour<ImprovedTouchpad>();
    }

    /// <summary>The screen pixel of a canvas position.</summary>
    public static Vector2 Pixel(Vector2 canvas) => Centre + new Vector2(canvas.X, -canvas.Y);

    public void Press(int finger, Vector2 pixel) => Report(finger, pixel, true);

    public void MoveTo(int finger, Vector2 pixel) => Report(finger, pixel, true);

    public void MoveBy(int finger, Vector2 pixels) => Report(finger, _at[finger] + pixels, true);

    /// <summary>A finger over the screen without touching it (a hovering mouse).</summary>
    public void Hover(int finger, Vector2 pixel) => Report(finger, pixel, false);

    public void Lift(int finger) => Report(finger, _at[finger], false);

    /// <summary>Drags from one pixel to another in equal steps of one frame each, then lifts.</summary>
    public void Swipe(int finger, Vector2 from, Vector2 to, int steps)
    {
        Press(finger, from);
        for (var i = 1; i <= steps; i++)
            MoveTo(finger, Vector2.Lerp(from, to, i / (float)steps));
        Lift(finger);
    }

    private void Report(int finger, Vector2 pixel, bool down)
    {
        _at[finger] = pixel;
        _world.World.Pointers.SetPointer(finger, pixel, down);
        _world.Step();
    }
}
