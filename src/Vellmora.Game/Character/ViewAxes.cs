using System.Numerics;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Rendering;

/// <summary>
/// The joystick's frame on the ground: "up" walks the way the camera looks, "right" to its right, whatever
/// way the camera has turned. A camera looking straight down, or none, leaves the world's axes.
/// </summary>
public static class ViewAxes
{
    /// <summary>The camera's facing laid flat on the ground, of unit length; world forward without a usable camera.</summary>
    public static Vector3 GroundForward(Camera? camera)
    {
        if (camera is null)
            return Math3D.Forward;
        var forward = camera.Node.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Math3D.Forward;
    }

    /// <summary>A stick deflection (x right, y up the screen) as a direction on the ground, not normalised.</summary>
    public static Vector3 ToGround(float horizontal, float vertical, Vector3 groundForward) =>
        Vector3.Cross(Math3D.Up, groundForward) * horizontal + groundForward * vertical;

    /// <summary>The stick deflection that walks along a ground direction: the inverse of <see cref="ToGround"/>.</summary>
    public static Vector2 ToStick(Vector3 ground, Vector3 groundForward) =>
        new(Vector3.Dot(ground, Vector3.Cross(Math3D.Up, groundForward)), Vector3.Dot(ground, groundForward));
}
