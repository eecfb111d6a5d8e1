using System.Numerics;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;

namespace Vellmora.Platform.Tests.UI;

/// <summary>
/// A world with one screen canvas and short-hands to place rects and drive pointers frame by frame.
/// At the default 1280x720 screen one canvas unit is one pixel and canvas (0, 0) is pixel (640, 360).
/// </summary>
public sealed class UiScene
{
    public const float FrameTime = 1f / 60;

    private readonly Dictionary<int, Vector2> _pointerAt = new();

    public UiScene(float screenWidth = 1280f, float screenHeight = 720f)
    {
        var log = new Log();
        log.AddSink(Sink);
        World = new World(log);
        World.Pointers.ScreenSize = new Vector2(screenWidth, screenHeight);
        Scene = World.NewScene("ui");
        CanvasNode = Scene.CreateNode("Canvas");
        Canvas = CanvasNode.AddBehaviour<Canvas>();
    }

    public CapturingSink Sink { get; } = new();

    public World World { get; }

    public Scene Scene { get; }

    public Node CanvasNode { get; }

    public Canvas Canvas { get; }

    /// <summary>A centre-anchored rect at a canvas position.</summary>
    public UiRect Rect(string name, Vector2 position, Vector2 size, Node? parent = null)
    {
        var rect = Scene.CreateNode(name, parent ?? CanvasNode).AddBehaviour<UiRect>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rect that takes presses and records what it receives.</summary>
    public PointerLog Area(string name, Vector2 position, Vector2 size, Node? parent = null) =>
        Rect(name, position, size, parent).Node.AddBehaviour<PointerLog>();

    public void Frame() => World.Frame(FrameTime);

    public void Press(int pointer, Vector2 pixel)
    {
        _pointerAt[pointer] = pixel;
        World.Pointers.SetPointer(pointer, pixel, down: true);
        Frame();
    }

    public void MoveTo(int pointer, Vector2 pixel)
    {
        _pointerAt[pointer] = pixel;
        World.Pointers.SetPointer(pointer, pixel, down: true);
        Frame();
    }

    public void Lift(int pointer)
    {
        World.Pointers.SetPointer(pointer, _pointerAt[pointer], down: false);
        Frame();
    }

    /// <summary>A full press: down, then up at the same place.</summary>
    public void Tap(int pointer, Vector2 pixel)
    {
        Press(pointer, pixel);
        Lift(pointer);
    }
}
