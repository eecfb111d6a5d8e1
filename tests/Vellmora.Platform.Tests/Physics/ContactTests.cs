/*
 * Checks which contact events the physics world sends, to whom, how often and in what order. Tests
 * place boxes or a sphere through PhysicsScene, give some of them bodies, and attach ContactLog
 * behaviours that record the other party's node name. Scene setup has to come before Begin, and
 * Run then steps whole frames in which contacts are found and delivered. Between runs the tests
 * move or toggle nodes directly, as game code would, and compare the logged names with exact
 * lists, so a missing, repeated or misdirected event fails.
 */
using System.Numerics;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Physics;

namespace Vellmora.Platform.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no contacts, nodes or log
    /// lines carry over from one case to the next.
    /// </summary>
    private readonly PhysicsScene _physics = new();

    [Fact]
    public void Trigger_enter_comes_once_per_begin_of_overlap_on_both_nodes()
    {
        // The slot reaches 0.5 from the origin and the detail starts at x = 4.75, so the first
        // three frames have no overlap to report.
        var slot = _physics.Box("slot", Vector3.Zero, Vector3.One, trigger: true);
        var detail = _physics.Box("detail", new Vector3(5, 0, 0), new Vector3(0.5f));
        PhysicsScene.Body(detail, kinematic: true);
        var slotLog = PhysicsScene.Log(slot);
        var detailLog = PhysicsScene.Log(detail);
        _physics.Begin();

        _physics.Run(3);
        Assert.Empty(slotLog.Triggers);

        detail.Node.Position = Vector3.Zero;
        // Ten frames of unbroken overlap must still give one entry, which shows that enter marks
        // the beginning of an overlap and is not repeated per step.
        _physics.Run(10);
        Assert.Equal(new[] { "detail" }, slotLog.Triggers);
        Assert.Equal(new[] { "slot" }, detailLog.Triggers);

        detail.Node.Position = new Vector3(5, 0, 0);
        // The frames spent apart let the overlap end; only then does the return to x = 0.2 count
        // as a new beginning and add the second entry.
        _physics.Run(3);
        detail.Node.Position = new Vector3(0.2f, 0, 0);
        _physics.Run(3);
        Assert.Equal(new[] { "detail", "detail" }, slotLog.Triggers);
        Assert.Empty(slotLog.Collisions);
    }

    public enum Party { Static, Kinematic, Dynamic }

    /// <summary>
    /// The boxes overlap from x = 0 to 0.5 in every row, so only body kind and trigger flags decide
    /// the result. Two static parties give nothing, even with a trigger. Once one side has a body,
    /// a single trigger flag on either side turns the contact into a trigger contact, and without
    /// one it is a collision, also between two kinematic bodies.
    /// </summary>
    [Theory]
    [InlineData(Party.Static, false, Party.Static, true, "none")]
    [InlineData(Party.Static, false, Party.Static, false, "none")]
    [InlineData(Party.Kinematic, false, Party.Static, true, "trigger")]
    [InlineData(Party.Kinematic, true, Party.Static, false, "trigger")]
    [InlineData(Party.Kinematic, true, Party.Static, true, "trigger")]
    [InlineData(Party.Dynamic, false, Party.Static, true, "trigger")]
    [InlineData(Party.Kinematic, false, Party.Static, false, "collision")]
    [InlineData(Party.Dynamic, false, Party.Static, false, "collision")]
    [InlineData(Party.Kinematic, false, Party.Kinematic, false, "collision")]
    public void Contact_needs_a_body_on_one_side_and_a_trigger_on_one_side_makes_it_a_trigger_contact(
        Party first, bool firstTrigger, Party second, bool secondTrigger, string expected)
    {
        var a = _physics.Box("a", Vector3.Zero, Vector3.One, firstTrigger);
        var b = _physics.Box("b", new Vector3(0.5f, 0, 0), Vector3.One, secondTrigger);
        MakeParty(a, first);
        MakeParty(b, second);
        var logA = PhysicsScene.Log(a);
        var logB = PhysicsScene.Log(b);
        _physics.Begin();

        _physics.Run(5);

        // Both lists of both logs are compared, so a contact must reach the two nodes alike and
        // must not show up as the other kind as well.
        Assert.Equal(expected == "trigger" ? new[] { "b" } : Array.Empty<string>(), logA.Triggers);
        Assert.Equal(expected == "trigger" ? new[] { "a" } : Array.Empty<string>(), logB.Triggers);
        Assert.Equal(expected == "collision" ? new[] { "b" } : Array.Empty<string>(), logA.Collisions);
        Assert.Equal(expected == "collision" ? new[] { "a" } : Array.Empty<string>(), logB.Collisions);
    }

    private static void MakeParty(Collider collider, Party party)
    {
        // A static party is a collider with no RigidBody at all. Gravity is off so that a dynamic
        // party is not pulled away from its partner while the frames run.
        if (party != Party.Static)
            PhysicsScene.Body(collider, kinematic: party == Party.Kinematic, gravity: false);
    }

    [Fact]
    public void An_inactive_node_has_no_contacts_until_it_is_activated()
    {
        var slot = _physics.Box("slot", Vector3.Zero, Vector3.One, trigger: true);
        var detail = _physics.Box("detail", Vector3.Zero, new Vector3(0.5f));
        PhysicsScene.Body(detail, kinematic: true);
        var log = PhysicsScene.Log(slot);
        slot.Node.SetActive(false);
        _physics.Begin();

        _physics.Run(5);
        Assert.Empty(log.Triggers);

        // The boxes have shared the same place all along, so activation alone has to count as the
        // beginning of the overlap.
        slot.Node.SetActive(true);
        _physics.Run(2);
        Assert.Equal(new[] { "detail" }, log.Triggers);
    }

    [Fact]
    public void A_collider_that_leaves_and_comes_back_while_overlapping_enters_again()
    {
        var slot = _physics.Box("slot", Vector3.Zero, Vector3.One, trigger: true);
        var detail = _physics.Box("detail", Vector3.Zero, new Vector3(0.5f));
        PhysicsScene.Body(detail, kinematic: true);
        var log = PhysicsScene.Log(slot);
        _physics.Begin();
        _physics.Run(3);

        // Off and on within one frame, with no physics step in between.
        detail.Node.SetActive(false);
        // The pair overlaps before and after the toggle and nothing has moved, so the second entry
        // can only come from deactivation having forgotten the old contact.
        detail.Node.SetActive(true);
        _physics.Run(3);

        Assert.Equal(new[] { "detail", "detail" }, log.Triggers);
    }

    [Fact]
    public void Only_enabled_behaviours_receive_contacts_and_a_failing_handler_does_not_stop_the_others()
    {
        var slot = _physics.Box("slot", Vector3.Zero, Vector3.One, trigger: true);
        var detail = _physics.Box("detail", new Vector3(3, 0, 0), new Vector3(0.5f));
        PhysicsScene.Body(detail, kinematic: true);
        // The throwing handler shares the slot's node with the listening log, so an exception that
        // escaped delivery could keep the log from hearing of the contact.
        slot.Node.AddBehaviour<ThrowingHandler>();
        var listening = PhysicsScene.Log(slot);
        var disabled = PhysicsScene.Log(slot);
        disabled.Enabled = false;
        var other = PhysicsScene.Log(detail);
        _physics.Begin();

        detail.Node.Position = Vector3.Zero;
        _physics.Run(2);

        Assert.Equal(new[] { "detail" }, listening.Triggers);
        Assert.Equal(new[] { "slot" }, other.Triggers);
        Assert.Empty(disabled.Triggers);
        // Exactly one error line is allowed: the exception is caught and logged once, with the
        // handler's type name and the exception's message.
        var error = Assert.Single(_physics.Sink.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("ThrowingHandler", error.Message);
        Assert.Contains("broken handler", error.Message);
    }

    [Fact]
    public void Enters_met_in_one_step_arrive_in_the_order_the_path_met_them()
    {
        var journal = new List<string>();
        // The far trigger is created first, so delivery in creation order would give the wrong
        // sequence. Both logs write into one journal, which keeps the order across nodes.
        foreach (var (name, x) in new[] { ("far", 1.5f), ("near", 0.5f) })
            PhysicsScene.Log(_physics.Box(name, new Vector3(x, 0, 0), new Vector3(0.1f, 1, 1), trigger: true)).Journal = journal;
        var detail = _physics.Box("detail", new Vector3(-0.5f, 0, 0), new Vector3(0.2f));
        PhysicsScene.Body(detail, kinematic: true);
        _physics.Begin();
        _physics.Run(2);

        // The jump from x = -0.5 to 2.5 ends beyond both triggers, so they can only be met along
        // the path between the two positions.
        detail.Node.Position = new Vector3(2.5f, 0, 0);
        _physics.Run(2);

        Assert.Equal(new[] { "near<detail", "far<detail" }, journal.Where(j => !j.StartsWith("detail")));
    }

    [Theory]
    [InlineData(5f, 0.5f, 1f / 60)]
    [InlineData(10f, 0.5f, 1f / 60)]
    [InlineData(20f, 0.5f, 1f / 60)]
    [InlineData(20f, 1f, 1f / 60)]
    [InlineData(20f, 0.5f, 1f / 30)]
    [InlineData(20f, 0.5f, 0.1f)]
    [InlineData(60f, 0.5f, 0.1f)]
    public void A_fast_kinematic_body_moved_by_game_code_enters_a_thin_trigger_it_passes(float speed, float size, float frameTime)
    {
        var slot = _physics.Box("slot", new Vector3(5, 0, 0), new Vector3(0.1f, 2, 2), trigger: true);
        var detail = _physics.Box("detail", Vector3.Zero, new Vector3(size));
        PhysicsScene.Body(detail, kinematic: true);
        detail.Node.AddBehaviour<Mover>().Velocity = new Vector3(speed, 0, 0);
        var log = PhysicsScene.Log(slot);
        _physics.Begin();

        // Enough frames to travel about 10 units, well past the slot at x = 5. At speed 60 and 0.1
        // s frames that is ceil(1.67) = 2 frames of 6 units each, so the first one carries the
        // detail from 0 to 6, right over a slot only 0.1 thick.
        _physics.Run((int)MathF.Ceiling(10f / speed / frameTime), frameTime);

        Assert.True(detail.Node.Position.X > 6f);
        Assert.Equal(new[] { "detail" }, log.Triggers);
    }

    [Theory]
    [InlineData(-10f)]
    [InlineData(-60f)]
    public void A_fast_falling_dynamic_body_enters_a_thin_trigger(float startSpeed)
    {
        var slot = _physics.Box("slot", new Vector3(0, 0, 0), new Vector3(2, 0.1f, 2), trigger: true);
        var ball = _physics.Sphere("ball", new Vector3(0, 4, 0), 0.1f);
        PhysicsScene.Body(ball, kinematic: false).Velocity = new Vector3(0, startSpeed, 0);
        var log = PhysicsScene.Log(slot);
        _physics.Begin();

        // Thirty frames are half a second. From y = 4 at -10 the start speed alone reaches only y
        // = -1, and gravity, on by default in Body, brings the ball below it. At -60 the ball
        // moves at least 1 unit per frame through a slot 0.1 thick.
        _physics.Run(30);

        Assert.True(ball.Node.Position.Y < -1f);
        Assert.Equal(new[] { "ball" }, log.Triggers);
    }
}
