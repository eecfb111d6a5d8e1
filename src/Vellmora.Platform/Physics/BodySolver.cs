using System.Numerics;

namespace Vellmora.Platform.Physics;

/// <summary>
/// Moves dynamic bodies: gravity, velocity, then push-out from static and kinematic solids along the
/// shortest way, in sub-steps no longer than half the body's thinnest collider, so a fast fall cannot
/// pass through a thin platform. The velocity component into a surface is removed, which is what lets
/// a character stand on a platform.
/// </summary>
internal static class BodySolver
{
    private const int MaxSubSteps = 64;

    public static void Step(float dt, Vector3 gravity, List<RigidBody> bodies, List<Collider> colliders, List<Collider> movers)
    {
        for (var i = 0; i < bodies.Count; i++)
            if (!bodies[i].IsKinematic)
                Advance(bodies[i], dt, gravity, colliders, movers);
    }

    private static void Advance(RigidBody body, float dt, Vector3 gravity, List<Collider> colliders, List<Collider> movers)
    {
        if (body.UseGravity)
            body.Velocity += gravity * dt;

        var spacing = float.MaxValue;
        for (var i = 0; i < movers.Count; i++)
            if (movers[i].Body == body && !movers[i].IsTrigger)
                spacing = MathF.Min(spacing, movers[i].Shape.SweepSpacing);

        var offset = Vector3.Zero;
        if (spacing == float.MaxValue)
        {
            offset = body.Velocity * dt;
        }
        else
        {
            var steps = (int)Math.Clamp(MathF.Ceiling(body.Velocity.Length() * dt / spacing), 1f, MaxSubSteps);
            for (var s = 0; s < steps; s++)
            {
                offset += body.Velocity * (dt / steps);
                PushOut(body, ref offset, colliders, movers);
            }
        }

        if (offset == Vector3.Zero)
            return;
        body.Node.Position += offset;
        for (var i = 0; i < movers.Count; i++)
            if (movers[i].Body == body)
                movers[i].MoveShape(offset);
    }

    private static void PushOut(RigidBody body, ref Vector3 offset, List<Collider> colliders, List<Collider> movers)
    {
        for (var i = 0; i < movers.Count; i++)
        {
            var own = movers[i];
            if (own.Body != body || own.IsTrigger)
                continue;
            for (var j = 0; j < colliders.Count; j++)
            {
                var obstacle = colliders[j];
                if (obstacle.IsTrigger || obstacle.Body == body || obstacle.Body is { IsKinematic: false })
                    continue;
                var shape = own.Shape.Translated(offset);
                if (!shape.Bounds.Overlaps(obstacle.Bounds, 0f))
                    continue;
                if (!ShapeContact.Test(shape, obstacle.Shape, 0f, out var normal, out var depth) || depth <= 0f)
                    continue;
                offset += normal * depth;
                var into = Vector3.Dot(body.Velocity, normal);
                if (into < 0f)
                    body.Velocity -= normal * into;
            }
        }
    }
}
