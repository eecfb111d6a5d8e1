/*
 * Checks how a Unit, the root of a tree of chunks, containers, fragments and slots, hides its
 * parts, shows them when taken up, completes and is remembered as built. House lays out such a
 * tree, and TakenUp starts the scene, prepares the unit and runs one frame so that parents are
 * subscribed to their children. Completion then climbs from a slot's Built through the Constructed
 * events up to the unit, which saves a marker under its name in Prefs. Tests either fly real
 * details or raise Built directly when the flight does not matter.
 */
using System.Numerics;
using Vellmora.Component;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Services;
using Vellmora.Presenter;

namespace Vellmora.Game.Tests.Building;

public sealed class UnitTests
{
    private readonly BuildingTestScene _building = new();
    private readonly List<string> _events = new();

    /// <summary>
    /// A unit as a scene lays it out; <paramref name="layout"/> gives, per chunk, per container, the number of
    /// slots of each fragment.
    /// </summary>
    private Unit House(string name = "House", int[][][]? layout = null, bool complete = true)
    {
        // The default is one chunk with one container with one fragment of two slots, the smallest
        // tree in which a first slot can be built without completing the unit.
        layout ??= [[[2]]];
        var unit = _building.Test.Node(name).AddBehaviour<Unit>();
        // The counter runs on across the whole tree, so slots stand at z 8, 11, 14 and so on in
        // the order they are made. Sorting by z therefore gives the tree order, which the picture
        // test relies on.
        var z = 5f;
        for (var c = 0; c < layout.Length; c++)
        {
            var chunk = _building.Test.Node($"{name} chunk {c}", unit.Node);
            chunk.AddBehaviour<Chunk>();
            for (var k = 0; k < layout[c].Length; k++)
            {
                var container = _building.Test.Node($"{chunk.Name} container {k}", chunk);
                container.AddBehaviour<FragmentContainer>();
                for (var f = 0; f < layout[c][k].Length; f++)
                {
                    var fragment = _building.Test.Node($"{container.Name} fragment {f}", container);
                    fragment.AddBehaviour<Fragment>();
                    for (var d = 0; d < layout[c][k][f]; d++)
                        _building.Slot($"{fragment.Name} slot {d}", new Vector3(0, 0, z += 3), fragment);
                }
            }
        }
        // With complete set to false the unit lacks its base, environment, effect, animation and
        // view points, which the missing-parts test uses.
        if (complete)
        {
            _building.Test.Node("Base", unit.Node).AddBehaviour<BuildingBase>();
            _building.Test.Node("Environment", unit.Node).AddBehaviour<BuildingEnvironment>();
            _building.Test.Node("Confetti", unit.Node).AddBehaviour<ParticleEffect>();
            _building.Test.Node("Center", unit.Node).AddBehaviour<BuildingCenterPoint>();
            _building.Test.Node("View", unit.Node).AddBehaviour<BuildingCompleteViewPoint>();
            unit.Node.AddBehaviour<Animation>();
        }
        return unit;
    }

    /// <summary>
    /// Gives the first match in the tree. Inactive nodes are included because an unbuilt unit's
    /// parts are hidden, and a missing part makes the index throw.
    /// </summary>
    private static Node Part<T>(Unit unit) where T : Behaviour => unit.Node.GetBehavioursInChildren<T>(includeInactive: true)[0].Node;

    /// <summary>
    /// Begin has to come before PrepareForBuilding, and the step after it gives the revealed parts
    /// the first frame on which they subscribe. Without that step a raised Built would not climb
    /// the tree.
    /// </summary>
    private Unit TakenUp(Unit unit)
    {
        _building.Test.Begin();
        unit.PrepareForBuilding();
        _building.Test.Step();
        return unit;
    }

    /// <summary>
    /// Listens on the base class event and writes the runtime type's name, so one helper serves all
    /// the levels of the tree.
    /// </summary>
    private void Record(Presenter.Component component) =>
        component.Constructed.Subscribe(c => _events.Add($"{c.GetType().Name} constructed"));

    [Fact]
    public void An_unbuilt_unit_hides_its_parts_until_it_is_taken_up()
    {
        var unit = House();
        _building.Test.Begin();

        Assert.False(unit.IsBuilt);
        Assert.False(Part<Chunk>(unit).ActiveSelf);
        Assert.False(Part<BuildingBase>(unit).ActiveSelf);
        Assert.False(Part<BuildingEnvironment>(unit).ActiveSelf);
        // Before the unit is taken up it offers no details, although its two slots already exist
        // in the tree.
        Assert.Empty(unit.GetAllDetails());

        unit.PrepareForBuilding();

        Assert.True(Part<Chunk>(unit).ActiveSelf);
        Assert.True(Part<BuildingBase>(unit).ActiveSelf);
        // Taking up shows the chunks and the base, but the environment stays hidden until the unit
        // is complete.
        Assert.False(Part<BuildingEnvironment>(unit).ActiveSelf);
        Assert.Equal(2, unit.GetAllDetails().Count);
        Assert.Same(Part<BuildingCenterPoint>(unit).GetBehaviour<BuildingCenterPoint>(), unit.CenterPoint);
        Assert.Same(Part<BuildingCompleteViewPoint>(unit).GetBehaviour<BuildingCompleteViewPoint>(), unit.CompleteViewPoint);
        Assert.Same(unit.CenterPoint!.Node, unit.CenterPoint.Transform);
    }

    [Fact]
    public void Building_the_last_slot_completes_the_tree_bottom_up_with_the_effects_in_order()
    {
        var unit = House();
        // The string is put together when the event is recorded, not here, so it shows the marker
        // and the effects as they stand at that moment.
        var analytics = new SnapshotAnalytics(() =>
            $"design event; saved {_building.Test.Prefs.GetInt("building_House")}, environment {Part<BuildingEnvironment>(unit).ActiveSelf}, " +
            $"confetti {unit.GetBehaviourInChildren<ParticleEffect>()!.IsPlaying}, animation {unit.GetBehaviour<Animation>()!.IsPlaying}", _events);
        _building.Test.World.Analytics = analytics;
        // Subscribed before the parents, which subscribe on their first frame.
        foreach (var component in unit.Node.GetBehavioursInChildren<Presenter.Component>(includeInactive: true))
            Record(component);
        // The unit has an event of its own besides the one inherited from Component. The expected
        // list shows the inherited one before the design event and this one after it.
        unit.Constructed.Subscribe(u => _events.Add($"unit {u.Node.Name} constructed"));
        TakenUp(unit);
        var slots = unit.GetAllDetails();
        var details = slots.Select(_building.DetailFor).ToList();
        // The details are parked at the origin, away from the slots, which start at z 8.
        details.ForEach(detail => BuildingTestScene.Park(detail, Vector3.Zero));
        _building.Test.Step();

        // The second slot is filled first, and no event may come while one slot is still open.
        details[1].BecomeActiveInBuilding();
        _building.Fly(details[1], slots[1].Node.Position);
        Assert.Empty(_events);
        details[0].BecomeActiveInBuilding();
        _building.Fly(details[0], slots[0].Node.Position);

        Assert.Equal([
            "Fragment constructed", "FragmentContainer constructed", "Chunk constructed", "Unit constructed",
            "design event; saved 1, environment True, confetti True, animation True",
            "unit House constructed",
        ], _events);
        Assert.True(unit.IsConstructed);
        Assert.True(unit.IsBuilt);
        Assert.Equal(new AnalyticsEvent(AnalyticsKind.Design, "player built House"), analytics.Events.Single());
    }

    [Fact]
    public void The_marker_is_saved_before_anything_else_happens()
    {
        // The cast selects the inherited event, which is raised before the environment appears.
        // Subscribing on the unit itself would pick the later event and show the effects already
        // running.
        var unit = TakenUp(House());
        ((Presenter.Component)unit).Constructed.Subscribe(_ =>
            _events.Add($"saved {_building.Test.Prefs.GetInt("building_House")}, environment {Part<BuildingEnvironment>(unit).ActiveSelf}"));

        foreach (var slot in unit.GetAllDetails())
            slot.Built.Raise(slot);

        Assert.Equal(["saved 1, environment False"], _events);
    }

    [Fact]
    public void A_unit_saved_as_built_starts_fully_visible_and_shares_its_marker_by_name()
    {
        // The key is "building_" plus the node's name, so both units named House read this marker
        // and Barn does not. It must be set before Begin, when the units start.
        _building.Test.Prefs.SetInt("building_House", 1);
        var unit = House();
        var twin = House();
        var other = House("Barn");
        _building.Test.Begin();

        foreach (var house in new[] { unit, twin })
        {
            Assert.True(house.IsBuilt);
            // A unit restored from its marker counts as built but not as constructed, which stands
            // for being completed in this run.
            Assert.False(house.IsConstructed);
            Assert.True(Part<Chunk>(house).ActiveSelf);
            Assert.True(Part<BuildingBase>(house).ActiveSelf);
            Assert.True(Part<BuildingEnvironment>(house).ActiveSelf);
        }
        Assert.False(other.IsBuilt);
        Assert.False(Part<Chunk>(other).ActiveSelf);
    }

    [Fact]
    public void Completing_one_of_two_same_named_units_marks_the_other_built_on_the_next_load()
    {
        var unit = TakenUp(House());
        foreach (var slot in unit.GetAllDetails())
            slot.Built.Raise(slot);

        // A new scene and world that take over the same Prefs play the part of the next load. The
        // twin has no children at all, so its built state can come from the marker alone.
        var next = new BuildingTestScene(new TestWorld());
        next.Test.World.Prefs = _building.Test.Prefs;
        var unitNode = next.Test.Node("House");
        var twin = unitNode.AddBehaviour<Unit>();
        next.Test.Begin();

        Assert.True(twin.IsBuilt);
    }

    [Fact]
    public void Pictures_follow_the_tree_order_one_per_slot()
    {
        // The first chunk has a container with fragments of 2 and 1 slots and a container with 1,
        // and the second chunk has 3, in all 7.
        var unit = TakenUp(House(layout: [[[2, 1], [1]], [[3]]]));

        var slots = unit.GetAllDetails();
        var pictures = unit.GetSpritesWithIDs();

        Assert.Equal(7, slots.Count);
        Assert.Equal(slots.Select(s => s.ID), pictures.Select(p => p.id));
        Assert.Equal(slots.OrderBy(s => s.Node.Position.Z), slots);
        Assert.Equal(slots.Select(s => s.SpriteWithID.sprite), pictures.Select(p => p.sprite));
    }

    [Fact]
    public void A_slot_inactive_when_its_fragment_wakes_does_not_hold_up_completion()
    {
        var unit = House(layout: [[[1]]]);
        var fragment = unit.Node.GetBehavioursInChildren<Fragment>(includeInactive: true)[0];
        var idle = _building.Slot("Idle", new Vector3(5, 0, 0), fragment.Node);
        // Switched off before TakenUp wakes the fragment, so the fragment does not count it among
        // its details and completes on the other slot alone.
        idle.Node.SetActive(false);
        TakenUp(unit);
        Record(fragment);

        var slot = Assert.Single(fragment.GetAllDetails());
        slot.Built.Raise(slot);

        Assert.Equal(["Fragment constructed"], _events);
    }

    [Fact]
    public void Re_enabling_a_chunk_subscribes_once_to_each_container_still_to_complete()
    {
        var unit = TakenUp(House(layout: [[[1], [1]]]));
        var chunk = unit.Node.GetBehaviourInChildren<Chunk>()!;
        var containers = unit.Node.GetBehavioursInChildren<FragmentContainer>();
        Assert.Equal([1, 1], containers.Select(c => c.Constructed.Count));

        var first = containers[0].GetAllDetails()[0];
        // Completes the first container before the chunk is switched off and on, so the chunk must
        // still remember it as done afterwards.
        first.Built.Raise(first);
        chunk.Enabled = false;
        chunk.Enabled = true;

        // A count of 2 here would mean that enabling added a second subscription on top of the
        // first.
        Assert.Equal([1, 1], containers.Select(c => c.Constructed.Count));
        var second = containers[1].GetAllDetails()[0];
        second.Built.Raise(second);
        Assert.True(chunk.IsConstructed);
        Assert.True(unit.IsConstructed);
    }

    [Theory]
    [InlineData("unit", "Vellmora.Presenter.Unit")]
    [InlineData("chunk", "Vellmora.Presenter.Chunk")]
    [InlineData("container", "Vellmora.Presenter.FragmentContainer")]
    public void Missing_parts_are_reported_and_creation_goes_on(string missing, string writer)
    {
        // Each case leaves out the children of one level: the unit's own parts, the containers of
        // a chunk, or the fragments of a container.
        var unit = missing switch
        {
            "unit" => House(complete: false),
            "chunk" => House(layout: [[]]),
            _ => House(layout: [[[]]]),
        };
        _building.Test.Begin();
        unit.PrepareForBuilding();
        _building.Test.Step();

        // The whole log is compared, so a second report, or one from another level, fails the test
        // as well.
        Assert.Equal([new LogLine(LogLevel.Error, $"{writer}: Not suitable variables values.")], _building.Test.Log.Lines);
    }

    /// <summary>Records each design event with a snapshot of what the player sees at that moment.</summary>
    private sealed class SnapshotAnalytics(Func<string> snapshot, List<string> into) : AnalyticsRecorder
    {
        private readonly List<AnalyticsEvent> _events = new();

        public IReadOnlyList<AnalyticsEvent> Events => _events;

        /// <summary>
        /// Keeps the raw event for checks on its content and adds the snapshot to the test's own
        /// list, where its place among the Constructed entries shows the order.
        /// </summary>
        protected override void Record(AnalyticsEvent analyticsEvent)
        {
            _events.Add(analyticsEvent);
            into.Add(snapshot());
        }
    }
}
