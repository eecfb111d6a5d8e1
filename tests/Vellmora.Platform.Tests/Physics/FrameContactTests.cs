/*
 * Checks that a coroutine which moves its node into a trigger finds the enter event already
 * delivered when it resumes after one yield. The routine on Mover sets the position, waits a frame
 * and copies the Gate's counter, which the test then reads.
 */
using System.Collections;
using System.Numerics;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Tests.Physics;

/// <summary>Frames are shorter than a physics step, yet a move made in one frame is touched before the next.</summary>
public class FrameContactTests
{
    private sealed class Gate : Behaviour
    {
        public int Entered;

        protected internal override void OnTriggerEnter(Collider other) => Entered++;
    }

    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// Starts at -1 so that a routine that never resumed can be told from one that resumed
        /// before the contact arrived, which would leave 0.
        /// </summary>
        public int EnteredWhenChecked = -1;

        public IEnumerator MoveOnto(Vector3 target, Gate gate)
        {
            Node.Position = target;
            yield return null;
            EnteredWhenChecked = gate.Entered;
        }
    }

    /// <summary>
    /// The warm-up frames shift the move against the physics clock, so the result must not depend
    /// on how much step time has already built up.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_routine_sees_the_trigger_it_moved_into_on_its_next_step(int warmupFrames)
    {
        var world = new World();
        var scene = world.NewScene("t");
        var gateNode = scene.CreateNode("gate");
        gateNode.Position = new Vector3(0, 0, 5);
        gateNode.AddBehaviour<BoxCollider>().IsTrigger = true;
        var gate = gateNode.AddBehaviour<Gate>();
        var moverNode = scene.CreateNode("mover");
        moverNode.AddBehaviour<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.1f);
        moverNode.AddBehaviour<RigidBody>().IsKinematic = true;
        var mover = moverNode.AddBehaviour<Mover>();
        scene.Begin();
        for (var i = 0; i < warmupFrames; i++)
            world.Frame(1f / 60);

        mover.StartRoutine(mover.MoveOnto(new Vector3(0, 0, 5), gate));
        world.Frame(1f / 60);
        world.Frame(1f / 60);

        Assert.Equal(1, mover.EnteredWhenChecked);
    }
}
