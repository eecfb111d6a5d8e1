/*
 * Exercises a building slot, a PreviewDetail, from its real look on creation, through the shared
 * preview look while it waits, to the moment a flying detail is judged on it. The tests place
 * slots in a BuildingTestScene, call Begin, take a detail for a slot and fly it, then read the
 * slot, the materials and the detail's remaining subscribers. Slots are placed before Begin and
 * details are taken after it. Watch writes the detail's verdicts into _events, so it has to be
 * called before the flight whose outcome is checked.
 */
using System.Numerics;
using Vellmora.Model;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Rendering;
using Vellmora.Presenter;

namespace Vellmora.Game.Tests.Building;

public sealed class PreviewDetailTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the scene and the recorded
    /// events start fresh and no case sees another's slots.
    /// </summary>
    private readonly BuildingTestScene _building = new();
    private readonly List<string> _events = new();

    /// <summary>
    /// Records verdicts in the order they are raised, one string per raise, so a detail judged
    /// twice shows up as two entries. A verdict raised before this call is lost.
    /// </summary>
    private void Watch(BuildingDetail detail)
    {
        detail.Accepted.Subscribe(() => _events.Add("accepted"));
        detail.Rejected.Subscribe(() => _events.Add("rejected"));
    }

    [Fact]
    public void A_slot_on_creation_is_interactive_and_keeps_its_real_look()
    {
        var sprite = Sprite.FromTexture("wall.png");
        var slot = _building.Slot("Wall", Vector3.Zero);
        // The field is private, so it is set by reflection and found by its name as a string. If
        // the field is renamed, GetField gives null and this line throws, though the code still
        // compiles.
        typeof(PreviewDetail).GetField("sprite", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(slot, sprite);
        _building.Test.Begin();

        Assert.Equal((int)Layer.Interactive, slot.Node.Layer);
        Assert.Equal((sprite, slot.Node.InstanceId), slot.SpriteWithID);
    }

    [Fact]
    public void Clone_hides_the_slot_and_setup_turns_only_the_slot_into_a_preview()
    {
        var slot = _building.Slot("Wall", Vector3.Zero);
        _building.Test.Begin();

        // The clone is taken before Setup so that it carries the real look. Its materials and
        // collider are read after Setup has run on the slot, which shows that Setup leaves the
        // copy alone.
        var clone = slot.Clone();
        Assert.False(slot.Node.ActiveSelf);
        slot.Setup();

        Assert.Equal(["Wall wall", "Wall trim"], clone.GetBehaviour<MeshRenderer>()!.Materials.Select(m => m.Name));
        Assert.False(clone.GetBehaviour<Collider>()!.IsTrigger);
        // The preview material is expected twice because the renderer holds two materials, "Wall
        // wall" and "Wall trim", and both entries are swapped.
        Assert.Equal([_building.Preview, _building.Preview], slot.GetBehaviour<MeshRenderer>()!.Materials);
        Assert.True(slot.GetBehaviour<Collider>()!.IsTrigger);
    }

    [Fact]
    public void The_slots_own_detail_sent_onto_it_is_accepted_and_the_slot_is_built()
    {
        var slot = _building.Slot("Wall", new Vector3(0, 0, 6));
        _building.Test.Begin();
        // Read before the detail is made, so the comparison after landing is against the slot's
        // real materials and not against the preview.
        var realLook = slot.GetBehaviour<MeshRenderer>()!.Materials;
        var detail = _building.ActiveDetailFor(slot, Vector3.Zero);
        Watch(detail);
        var built = 0;
        // A raise for this slot adds 1 and a raise for another adds 100, so a total of 1 proves
        // one raise with the right slot. Two raises would give 2, a wrong slot 100 or more.
        slot.Built.Subscribe(s => built += s == slot ? 1 : 100);
        Assert.False(slot.GetBehaviour<MeshRenderer>()!.ShadowCasting);

        _building.Fly(detail, slot.Node.Position);

        var renderer = slot.GetBehaviour<MeshRenderer>()!;
        Assert.Equal(realLook, renderer.Materials);
        Assert.True(renderer.ShadowCasting);
        Assert.Equal((int)Layer.Permanent, slot.Node.Layer);
        Assert.Equal(["accepted"], _events);
        Assert.Equal(1, built);
        // Judged in the frame of arrival, gone at that frame's end.
        Assert.False(detail.Node.IsAlive);
        var metallic = _building.Preview.GetFloat("_Metallic");
        _building.Test.Step(10);
        Assert.Equal(1, built);
        // A built part blinks no more: the shared preview material is the next slot's to drive.
        Assert.Equal(metallic, _building.Preview.GetFloat("_Metallic"));
    }

    // Frames come at 60 Hz and physics steps at 50 Hz, so one frame in six runs no step. A detail that first
    // touches its slot on its landing step must still be judged when the frame after landing has no step.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_detail_that_touches_its_slot_only_on_landing_is_accepted_at_every_phase_of_the_physics_clock(int framesBefore)
    {
        // The detail starts at 5.2 and the slot is at 6, a way of 0.8. At 60 units a second one
        // frame of 1/60 s covers 1 unit, which is why the flight below ends within a single frame.
        var slot = _building.Slot("Door", new Vector3(0, 0, 6), size: 0.2f);
        _building.Test.Begin();
        var detail = _building.ActiveDetailFor(slot, new Vector3(0, 0, 5.2f));
        Watch(detail);
        // Six frames last 0.1 s, as long as five physics steps, so starting 0 to 5 frames later
        // covers the whole cycle of the two clocks.
        _building.Test.Step(framesBefore);

        // One frame's flight covers the whole way, so the landing step is the first that overlaps.
        _building.Fly(detail, slot.Node.Position, speed: 60f);

        Assert.Equal(["accepted"], _events);
        Assert.Equal((int)Layer.Permanent, slot.Node.Layer);
    }

    [Fact]
    public void The_slots_own_detail_passing_through_is_neither_accepted_nor_rejected_by_it()
    {
        var slot = _building.Slot("Wall", new Vector3(0, 0, 6));
        _building.Test.Begin();
        var detail = _building.ActiveDetailFor(slot, Vector3.Zero);
        Watch(detail);

        // The flight ends at 12, well beyond the slot at 6, so the detail overlaps its own slot on
        // the way but does not come to rest there.
        _building.Fly(detail, new Vector3(0, 0, 12));

        Assert.Empty(_events);
        Assert.False(detail.DestinationPointReached.HasSubscribers);
        Assert.Equal((int)Layer.Interactive, slot.Node.Layer);
    }

    /// <summary>
    /// At 3000 units a second one frame covers 50 units, more than the whole way of 40, so the
    /// detail can jump over the 0.2 slot between two positions. The rejection must come all the
    /// same.
    /// </summary>
    [Theory]
    [InlineData(false, 8f)]
    [InlineData(true, 8f)]
    [InlineData(false, 3000f)]
    public void A_detail_of_another_slot_passing_through_is_rejected_where_it_lands(bool built, float speed)
    {
        var passed = _building.Slot("Window", new Vector3(0, 0, 6), size: 0.2f);
        var own = _building.Slot("Wall", new Vector3(30, 0, 0));
        _building.Test.Begin();
        // Both branches make the passed slot's own detail active first, at a point 3 above the
        // flight line. One builds the slot with it, the other destroys it and leaves the slot
        // unfilled. Watch comes later, so the first detail's verdict stays out of _events.
        if (built)
            _building.Fly(_building.ActiveDetailFor(passed, new Vector3(0, 3, 6)), passed.Node.Position);
        else
            _building.ActiveDetailFor(passed, new Vector3(0, 3, 6)).Destroy();
        var detail = _building.ActiveDetailFor(own, Vector3.Zero);
        Watch(detail);

        _building.Fly(detail, new Vector3(0, 0, 40), speed);

        Assert.Equal(new Vector3(0, 0, 40), detail.Node.Position);
        Assert.Equal(["rejected"], _events);
        Assert.False(detail.DestinationPointReached.HasSubscribers);
    }

    [Fact]
    public void Two_passes_during_one_flight_judge_the_detail_twice_on_arrival()
    {
        var passed = _building.Slot("Window", new Vector3(0, 0, 6));
        var own = _building.Slot("Wall", new Vector3(30, 0, 0));
        _building.Test.Begin();
        _building.ActiveDetailFor(passed, new Vector3(0, 3, 6));
        var detail = _building.ActiveDetailFor(own, Vector3.Zero);
        Watch(detail);

        // The first leg crosses the slot at 6 and is broken off past 8, with one subscription to
        // the arrival left behind. Flying back to zero crosses the slot again and adds a second,
        // so the one arrival raises two rejections.
        detail.MoveTo(new Vector3(0, 0, 12), 6);
        _building.Test.StepUntil(() => detail.Node.Position.Z > 8);
        Assert.Equal(1, detail.DestinationPointReached.Count);
        _building.Fly(detail, Vector3.Zero, 6);

        Assert.Equal(["rejected", "rejected"], _events);
        Assert.False(detail.DestinationPointReached.HasSubscribers);
    }

    // A blink that peaks at 0.5 after a quarter of a second, over two slots of one preview material.
    private (PreviewDetail Wall, PreviewDetail Roof) TwoBlinkingSlots()
    {
        // Rising to 0.5 in 0.25 s is 2 a second, or 1/30 per frame of 1/60 s. The tests below
        // expect that figure as the first value.
        _building.Data.maxMetallicValue = 0.5f;
        _building.Data.blinkingRate = 0.5f;
        var wall = _building.Slot("Wall", new Vector3(0, 0, 6));
        var roof = _building.Slot("Roof", new Vector3(0, 2, 6));
        _building.Test.Begin();
        return (wall, roof);
    }

    [Fact]
    public void The_active_slot_blinks_the_shared_preview_material()
    {
        var (active, waiting) = TwoBlinkingSlots();
        _building.DetailFor(waiting);
        var detail = _building.DetailFor(active);
        _building.Test.Step();

        detail.BecomeActiveInBuilding();
        // Read before a further step, because becoming active already applies the first 1/30.
        // Index n therefore holds the value after n + 1 increments, and values[14] is 15/30 = 0.5.
        var values = new List<float> { _building.Preview.GetFloat("_Metallic") };
        for (var frame = 1; frame <= 30; frame++)
        {
            _building.Test.Step();
            values.Add(_building.Preview.GetFloat("_Metallic"));
        }

        // One step per frame of 1/60 s: the peak after 0.25 s, back at 0 after 0.5 s.
        Assert.Equal(1 / 30f, values[0], 4);
        Assert.Equal(0.5f, values[14], 4);
        Assert.Equal(0f, values[29], 4);
        Assert.Equal(values.Max(), values[14]);
        // The waiting slot holds the same material object, not a copy, so it shows the blink that
        // the active slot drives.
        Assert.Same(_building.Preview, waiting.GetBehaviour<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void The_next_slot_blinks_from_the_start_once_the_last_one_is_built()
    {
        var (first, next) = TwoBlinkingSlots();
        var nextDetail = _building.DetailFor(next);
        var detail = _building.ActiveDetailFor(first, new Vector3(0, 0, 5f));
        // Seven frames leave the first blink partway, so the 1/30 expected when the next slot
        // becomes active can come from a restart and not from a blink carried on.
        _building.Test.Step(7);
        _building.Fly(detail, first.Node.Position);
        var afterBuilt = _building.Preview.GetFloat("_Metallic");
        _building.Test.Step(3);
        Assert.Equal(afterBuilt, _building.Preview.GetFloat("_Metallic"));

        nextDetail.BecomeActiveInBuilding();
        Assert.Equal(1 / 30f, _building.Preview.GetFloat("_Metallic"), 4);
        _building.Test.Step(14);
        Assert.Equal(0.5f, _building.Preview.GetFloat("_Metallic"), 4);

        // Built in its turn, it stops too: nothing drives the shared material any more.
        next.BuildInPlace();
        var stopped = _building.Preview.GetFloat("_Metallic");
        _building.Test.Step(3);
        Assert.Equal(stopped, _building.Preview.GetFloat("_Metallic"));
    }
}
