/*
 * Checks what the player sees, hears and feels when a released part misses or is placed.
 * BuilderRig supplies the slots, the active detail and the laser, and Release raises the laser
 * event that sends the part off. BuildFeedback then answers with materials, shaking, haptics and
 * sounds, and reports through Missed and Placed, which the constructor collects in _told. Misses
 * are told at the end of a frame, so the tests step once more before they count them.
 */
using System.Numerics;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Services;
using Vellmora.Presenter;
using Vellmora.Systems;

namespace Vellmora.Game.Tests.BuildingLoop;

public sealed class BuildFeedbackTests
{
    private static readonly Vector3 Ahead = new(0, 0, 5);

    private readonly BuilderRig _rig = new(Ahead);
    private readonly BuildFeedback _feedback;
    private readonly List<string> _told = new();
    private readonly RecordingSound _sound = new();

    public BuildFeedbackTests()
    {
        // The recording sound is put into the world before the feedback is added and the rig
        // started, so that it is in place from the first sound on.
        _rig.Building.Test.World.Sound = _sound;
        _feedback = _rig.Building.Test.Node("Feedback").AddBehaviour<BuildFeedback>();
        _rig.Start();
        _feedback.Missed.Subscribe(() => _told.Add("missed"));
        _feedback.Placed.Subscribe(slot => _told.Add("placed " + slot.Node.Name));
    }

    private LocalHaptics Haptics => (LocalHaptics)_rig.Building.Test.World.Haptics;

    /// <summary>
    /// Stands in for a real laser shot: the hit lies at the node's own position and its distance is
    /// measured from the origin. The onTarget flag is handed on as given, not worked out from the
    /// node.
    /// </summary>
    private void Release(Node node, bool onTarget)
    {
        var hit = new RayHit(node.Position, -Vector3.UnitZ, node.Position.Length(), node.GetBehaviour<Collider>(), node);
        _rig.Laser.Laser.Released.Raise(new LastRaycastHit(hit, onTarget));
    }

    [Fact]
    public void A_miss_flashes_the_part_red_shakes_it_on_the_way_back_pulses_a_failure_and_thuds()
    {
        var wall = _rig.Building.Test.Node("Wall", position: new Vector3(3, 0, 3));
        wall.AddBehaviour<BoxCollider>();
        var detail = _rig.Active;
        // Kept from before the release, to show later that the flash ends with these same
        // materials.
        var look = detail.GetBehaviour<MeshRenderer>()!.Materials;
        Release(wall, onTarget: false);
        _rig.UntilArrival(detail);
        var rest = detail.Node.Rotation;

        // Every volume it ended in rejects it; it is still one miss, told at the end of the frame.
        detail.Reject();
        detail.Reject();
        _rig.Building.Test.Step();

        var flashed = detail.GetBehaviour<MeshRenderer>()!.Materials;
        Assert.All(flashed, m => Assert.True(m.Color.R > 0.8f && m.Color.G < 0.5f, $"{m.Name} is {m.Color}"));
        // The red materials must be other objects than the originals. Tinting the originals would
        // turn whatever else shares them red.
        Assert.All(look, m => Assert.DoesNotContain(m, flashed));
        Assert.Equal((1, HapticKind.Failure), (Haptics.PulseCount, Haptics.LastKind));
        Assert.Equal(["missed"], _told);
        Assert.Equal([GameSounds.Whoosh, GameSounds.Miss], _sound.Played);
        // Still where it landed it keeps its turn; clear of it, it shakes.
        Assert.True(Math3D.SameRotation(rest, detail.Node.Rotation));
        // The shake starts once the part is clear of the wall, so the test waits for a distance
        // above 1.5 and then gives it two frames to turn by more than one degree.
        _rig.Building.Test.StepUntil(() => Vector3.Distance(detail.Node.Position, wall.Position) > 1.5f, what: "the part clear of the wall");
        _rig.Building.Test.Step(2);
        Assert.True(Math3D.Angle(rest, detail.Node.Rotation) > 1f, "the part shakes on its way back");

        // The second arrival is the end of the way back, where the materials and rotation must be
        // as before.
        _rig.UntilArrival(detail);
        _rig.Building.Test.Step();
        Assert.Equal(look, detail.GetBehaviour<MeshRenderer>()!.Materials);
        Assert.True(Math3D.SameRotation(rest, detail.Node.Rotation));
    }

    [Fact]
    public void A_part_rejected_by_a_volume_it_crossed_but_accepted_by_its_slot_is_no_miss()
    {
        var slot = _rig.Slots[0];
        _rig.Building.Test.Step();
        var detail = _rig.Active;
        Release(slot.Node, onTarget: true);
        // A rejector crossed on the way says no in the very frame the slot takes the part.
        detail.DestinationPointReached.Subscribe((d, _) => d.Reject());

        _rig.Building.Test.StepUntil(() => _told.Count > 0, what: "the part placed");
        // One more frame gives a miss the time to be told, so its absence below means that it was
        // dropped and not merely late.
        _rig.Building.Test.Step();

        Assert.Equal(["placed A"], _told);
        Assert.Equal(HapticKind.Success, Haptics.LastKind);
        // Just the first two sounds are compared, so others may follow, but the next line rules
        // out the miss sound among them.
        Assert.Equal([GameSounds.Whoosh, GameSounds.Snap], _sound.Played.Take(2));
        Assert.DoesNotContain(GameSounds.Miss, _sound.Played);
    }

    [Fact]
    public void A_hit_bounces_the_built_part_and_pulses_a_success()
    {
        var slot = _rig.Slots[0];
        // Read before the hit, since the bounce changes it. The part must be over 5% larger after
        // 0.1 s and back at exactly this scale after 0.6 s.
        var scale = slot.Node.LocalScale;
        _rig.Building.Test.Step();

        Release(slot.Node, onTarget: true);
        _rig.Building.Test.StepUntil(() => _told.Count > 0, what: "the part placed");

        Assert.Equal(["placed A"], _told);
        Assert.Equal((1, HapticKind.Success), (Haptics.PulseCount, Haptics.LastKind));
        _rig.Building.Test.StepSeconds(0.1f);
        Assert.True(slot.Node.LocalScale.X > scale.X * 1.05f, "the built part swells");
        _rig.Building.Test.StepSeconds(0.5f);
        Assert.Equal(scale, slot.Node.LocalScale);
    }
}
