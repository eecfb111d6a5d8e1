using System.Numerics;

namespace Vellmora.Platform.Mathematics;

/// <summary>
/// The game's 3D conventions. World axes: +X right, +Y up, +Z forward; Euler angles in degrees,
/// applied Z first, then X, then Y, so a positive X angle tilts forward down and a positive Y
/// angle turns forward towards +X.
/// </summary>
public static class Math3D
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Squared distance below which two positions count as equal.</summary>
    public const float PositionEpsilonSquared = 1e-10f;

    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Right = Vector3.UnitX;

    public static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    public static bool SamePosition(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < PositionEpsilonSquared;

    public static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.999999f;

    /// <summary>Normalises, with vectors of length 0.00001 or less becoming zero.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    public static Vector2 Normalize(Vector2 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector2.Zero;
    }

    /// <summary>Moves by at most <paramref name="maxStep"/>, landing exactly on the target when it is that close.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var delta = target - current;
        var distance = delta.Length();
        if (distance <= maxStep || distance == 0f)
            return target;
        return current + delta / distance * maxStep;
    }

    public static float MoveTowards(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep ? target : current + MathF.Sign(target - current) * maxStep;

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return SameRotation(a, b) ? 0f : MathF.Acos(dot) * 2f * Rad2Deg;
    }

    /// <summary>Turns by at most <paramref name="maxDegrees"/>; gives the target exactly once the two count as equal.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        if (angle == 0f)
            return to;
        var result = Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
        return SameRotation(result, to) ? to : result;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Clamp01(t));

    /// <summary>Rotation whose forward axis points along <paramref name="direction"/>, world up as up.</summary>
    public static Quaternion LookRotation(Vector3 direction) => LookRotation(direction, Up);

    public static Quaternion LookRotation(Vector3 direction, Vector3 up)
    {
        var forward = Normalize(direction);
        if (forward == Vector3.Zero)
            return Quaternion.Identity;
        var right = Normalize(Vector3.Cross(up, forward));
        if (right == Vector3.Zero)
            right = Normalize(Vector3.Cross(Vector3.UnitX, forward)) == Vector3.Zero ? Vector3.UnitX : Normalize(Vector3.Cross(Vector3.UnitZ, forward));
        var realUp = Vector3.Cross(forward, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            realUp.X, realUp.Y, realUp.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>Rotation from Euler angles in degrees (Z, then X, then Y).</summary>
    public static Quaternion Euler(Vector3 degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Deg2Rad);

    public static Quaternion Euler(float x, float y, float z) => Euler(new Vector3(x, y, z));

    // Read-back angles within float noise of a thousandth of a degree are snapped onto it. Only the noise is
    // removed: rounding every angle would stall slow easing that reads its own angle back each step.
    private const float EulerReadSteps = 1000f;
    private const float EulerReadNoise = 1e-4f;

    /// <summary>
    /// Euler angles in degrees, each in [0, 360). An angle set as 45 reads back as 45, not 45.000004: game
    /// rules compare read-backs with limits exactly. The snap is far below the angle at which two rotations
    /// count as equal.
    /// </summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        var forward = Vector3.Transform(Forward, rotation);
        var right = Vector3.Transform(Right, rotation);
        var up = Vector3.Transform(Up, rotation);
        var x = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        float y, z;
        if (MathF.Abs(forward.Y) < 0.99999f)
        {
            y = MathF.Atan2(forward.X, forward.Z);
            z = MathF.Atan2(right.Y, up.Y);
        }
        else
        {
            y = MathF.Atan2(-right.Z, right.X);
            z = 0f;
        }
        return new Vector3(ReadBack(x), ReadBack(y), ReadBack(z));
    }

    private static float ReadBack(float radians)
    {
        var degrees = Wrap360(radians * Rad2Deg);
        // Dividing by a whole number of steps lands on the float nearest the decimal, which a multiply would not.
        var snapped = MathF.Round(degrees * EulerReadSteps) / EulerReadSteps;
        return Wrap360(MathF.Abs(snapped - degrees) < EulerReadNoise ? snapped : degrees);
    }

    /// <summary>Wraps an angle into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        var r = degrees % 360f;
        if (r < 0f)
            r += 360f;
        return r >= 360f ? 0f : r;
    }

    /// <summary>Signed shortest difference from <paramref name="current"/> to <paramref name="target"/>, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        var delta = Wrap360(target - current);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary>Interpolates between angles along the shorter arc.</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>Climbs from 0 to <paramref name="length"/> and back while t grows by twice the length.</summary>
    public static float PingPong(float t, float length)
    {
        if (length <= 0f)
            return 0f;
        var period = 2f * length;
        var r = Math.Clamp(t - MathF.Floor(t / period) * period, 0f, period);
        return length - MathF.Abs(r - length);
    }

    public static Vector3 Divide(Vector3 a, Vector3 b) => new(a.X / b.X, a.Y / b.Y, a.Z / b.Z);
}
