using System.Numerics;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Rendering;

/// <summary>A perspective camera looking along its node's forward (+Z), +Y up, +X right.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    [Stored] public float FieldOfView = 50f;

    /// <summary>
    /// The narrowest screen shape (width over height) the view is framed for. On a narrower screen, such as a
    /// phone held upright, the vertical field of view widens so that the view stays as wide as it is at this
    /// shape, and what was framed across stays in the picture. 0 keeps <see cref="FieldOfView"/> on any screen.
    /// </summary>
    [Stored] public float MinAspect;

    [Stored] public float Near = 0.1f;

    [Stored] public float Far = 200f;

    [Stored] public Color BackgroundColor = new(0.55f, 0.75f, 0.95f);

    /// <summary>The first enabled camera on an active node of the current world's scene.</summary>
    public static Camera? Main => World.HasCurrent ? World.Current.Scene.FindFirst<Camera>() : null;

    /// <summary>The vertical field of view, in degrees, drawn on a screen of the given shape (width over height).</summary>
    public float VerticalFieldOfView(float aspect)
    {
        if (MinAspect <= 0f || aspect >= MinAspect || aspect <= 0f)
            return FieldOfView;
        var tanHalf = MathF.Tan(FieldOfView * 0.5f * Math3D.Deg2Rad) * MinAspect / aspect;
        return 2f * MathF.Atan(tanHalf) * Math3D.Rad2Deg;
    }

    /// <summary>
    /// The world ray through a pixel (origin top-left, y down), starting on the near plane.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 pixel, Vector2 screenSize)
    {
        var aspect = screenSize.Y > 0f ? screenSize.X / screenSize.Y : 1f;
        var tanHalf = MathF.Tan(VerticalFieldOfView(aspect) * 0.5f * Math3D.Deg2Rad);
        var x = (2f * pixel.X / screenSize.X - 1f) * tanHalf * aspect;
        var y = (1f - 2f * pixel.Y / screenSize.Y) * tanHalf;
        var rotation = Node.Rotation;
        var local = new Vector3(x, y, 1f);
        return new Ray(Node.Position + Vector3.Transform(local * Near, rotation), Vector3.Transform(local, rotation));
    }

    /// <summary>
    /// Where a world point shows, in pixels (origin top-left, y down); false for a point behind the camera.
    /// The inverse of <see cref="ScreenPointToRay"/>.
    /// </summary>
    public bool WorldToScreenPoint(Vector3 world, Vector2 screenSize, out Vector2 pixel)
    {
        var local = Vector3.Transform(world - Node.Position, Quaternion.Inverse(Node.Rotation));
        if (local.Z <= 1e-5f || screenSize.Y <= 0f)
        {
            pixel = default;
            return false;
        }
        var aspect = screenSize.X / screenSize.Y;
        var tanHalf = MathF.Tan(VerticalFieldOfView(aspect) * 0.5f * Math3D.Deg2Rad);
        var x = local.X / local.Z / (tanHalf * aspect);
        var y = local.Y / local.Z / tanHalf;
        pixel = new Vector2((x + 1f) * 0.5f * screenSize.X, (1f - y) * 0.5f * screenSize.Y);
        return true;
    }
}
