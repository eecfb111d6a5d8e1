/*
 * Guards the physics step and both ray cast forms against per-call garbage, by running the same
 * work once to warm up and then measuring it. The scene mixes a solid ground, trigger slots, a
 * dynamic capsule and a kinematic box moved by hand.
 */
using System.Numerics;
using Vellmora.Platform.Physics;
using Vellmora.Tests;

namespace Vellmora.Platform.Tests.Physics;

public class AllocationTests
{
    [Fact]
    public void Steady_state_steps_and_ray_casts_allocate_nothing()
    {
        var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        for (var i = 0; i < 5; i++)
            s.Box($"slot{i}", new Vector3(i, 1, 3), new Vector3(0.9f, 0.9f, 0.1f), trigger: true);
        // The capsule's base, 1 - 2/2 = 0, meets the ground's top, -0.5 + 0.5 = 0, so it starts
        // resting instead of falling.
        PhysicsScene.Log(s.Capsule("character", new Vector3(0, 1, 0), 0.5f, 2f));
        PhysicsScene.Body(s.Scene.FindNode("character")!.GetBehaviour<CapsuleCollider>()!, kinematic: false);
        var detail = s.Box("detail", new Vector3(0, 1, 0), new Vector3(0.5f));
        PhysicsScene.Body(detail, kinematic: true);
        s.Begin();
        var buffer = new RayHit[4];
        var ray = new Ray(new Vector3(0, 1, -5), Vector3.UnitZ);

        void Work(int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                // Back and forth through the slots, so contacts begin and end every few steps.
                detail.Node.Position = new Vector3(i % 5, 1, 3 + (i % 2) * 0.5f);
                s.Physics.Step(0.02f);
                s.Physics.Raycast(ray, 20f, out _);
                s.Physics.RaycastAll(ray, 20f, buffer, LayerMask.DefaultRaycastMask);
            }
        }

        // Unmeasured first run, so one-time costs such as compilation fall outside the count.
        Work(200);
        Assert.Equal(0, ThreadAllocations.Least(() => Work(200)));
    }
}
