using System.Numerics;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Desktop.Autoplay;

/// <summary>How far the laser node must still turn, in its parent's frame, to point at a world point.</summary>
public static class LaserAim
{
    /// <summary>(pitch error, yaw error) in degrees: positive pitch aims lower, positive yaw further right.</summary>
    public static Vector2 Error(Node laser, Vector3 target)
    {
        var toTarget = target - laser.Position;
        var parentRotation = laser.Parent?.Rotation ?? Quaternion.Identity;
        var local = Vector3.Transform(toTarget, Quaternion.Inverse(parentRotation));
        if (local.LengthSquared() < 1e-8f)
            return Vector2.Zero;
        local = Vector3.Normalize(local);
        var desiredPitch = MathF.Asin(Math.Clamp(-local.Y, -1f, 1f)) * Math3D.Rad2Deg;
        var desiredYaw = MathF.Atan2(local.X, local.Z) * Math3D.Rad2Deg;
        var current = laser.LocalEulerAngles;
        return new Vector2(Math3D.DeltaAngle(current.X, desiredPitch), Math3D.DeltaAngle(current.Y, desiredYaw));
    }
}
