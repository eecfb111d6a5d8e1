/*
 * Checks the order in which a World calls behaviour hooks as a scene begins, frames run, nodes
 * switch on and off, and nodes are destroyed. A test builds nodes in a new scene, calls Begin to
 * wake them, then steps the world with Frame at 1/60 second. HookRecorder behaviours write
 * "label:Hook" strings into the shared _journal, which the asserts read back. xUnit creates a new
 * class instance for each test, so _world and _journal start fresh each time.
 */
using Vellmora.Platform.Logging;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Tests.Scenes;

public class LifecycleTests
{
    private readonly World _world = new();
    private readonly List<string> _journal = new();

    /// <summary>
    /// AddBehaviour&lt;T&gt; takes no arguments, so the label and journal travel through the static
    /// HookRecorder.Next. It is set for this one call and cleared in the finally block, so a throw
    /// cannot leave them behind for the next recorder.
    /// </summary>
    private T Add<T>(Node node, string label) where T : HookRecorder, new()
    {
        HookRecorder.Next = (label, _journal);
        try
        {
            return node.AddBehaviour<T>();
        }
        finally
        {
            HookRecorder.Next = null;
        }
    }

    [Fact]
    public void Scene_start_wakes_order_zero_before_order_one_then_starts_before_first_update()
    {
        var scene = _world.NewScene("t");
        // The root recorder is added first yet expected last in every phase, so the result depends
        // on the behaviour's order and not on creation order.
        Add<LateHookRecorder>(scene.CreateNode("root"), "root");
        Add<HookRecorder>(scene.CreateNode("a"), "a");
        Add<HookRecorder>(scene.CreateNode("b"), "b");

        scene.Begin();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable", "root:Awake", "root:OnEnable" }, _journal);

        _journal.Clear();
        _world.Frame(1f / 60);
        Assert.Equal(new[] { "a:Start", "b:Start", "root:Start", "a:Update", "b:Update", "root:Update", "a:LateUpdate", "b:LateUpdate", "root:LateUpdate" }, _journal);
    }

    [Fact]
    public void Inactive_node_wakes_only_when_activated_and_disables_pair_up()
    {
        var scene = _world.NewScene("t");
        var node = scene.CreateNode("n");
        node.SetActive(false);
        var b = Add<HookRecorder>(node, "n");
        scene.Begin();
        Assert.Empty(_journal);

        node.SetActive(true);
        node.SetActive(false);
        // Disabling under an inactive node adds no second OnDisable, and the next activation adds
        // nothing because the behaviour is still off. Only Enabled = true brings the second
        // OnEnable, and Awake is not repeated.
        b.Enabled = false;
        node.SetActive(true);
        b.Enabled = true;
        Assert.Equal(new[] { "n:Awake", "n:OnEnable", "n:OnDisable", "n:OnEnable" }, _journal);
    }

    [Fact]
    public void Behaviour_added_while_running_wakes_at_once_and_starts_next_frame()
    {
        var scene = _world.NewScene("t");
        var node = scene.CreateNode("n");
        scene.Begin();
        _world.Frame(1f / 60);

        Add<HookRecorder>(node, "late");
        Assert.Equal(new[] { "late:Awake", "late:OnEnable" }, _journal);
        _world.Frame(1f / 60);
        // Entries 0 and 1 are Awake and OnEnable from the add, so entry 2 is the first hook of the
        // next frame.
        Assert.Equal("late:Start", _journal[2]);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var scene = _world.NewScene("t");
        var parent = scene.CreateNode("parent");
        var child = scene.CreateNode("child", parent);
        var b = Add<HookRecorder>(child, "c");
        scene.Begin();

        // Destroy leaves the subtree alive and findable until the frame ends, so the child still
        // gets Start, Update and LateUpdate before OnDisable and OnDestroy.
        scene.Destroy(parent);
        Assert.True(child.IsAlive);
        Assert.Same(b, scene.FindFirst<HookRecorder>());

        _world.Frame(1f / 60);
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(b.IsAlive);
        Assert.Null(scene.FindFirst<HookRecorder>());
        Assert.Empty(scene.Roots);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable", "c:Start", "c:Update", "c:LateUpdate", "c:OnDisable", "c:OnDestroy" }, _journal);
    }

    [Fact]
    public void An_exception_in_one_hook_is_logged_and_the_frame_goes_on()
    {
        var sink = new CapturingSink();
        var world = new World();
        world.Log.AddSink(sink);
        var scene = world.NewScene("t");
        scene.CreateNode("bad").AddBehaviour<Throwing>();
        var good = scene.CreateNode("good").AddBehaviour<HookRecorder>();
        // The journal is set directly, before Begin, and no label is given, so the assert below
        // looks only for ":Update".
        good.Journal = _journal;
        scene.Begin();

        world.Frame(1f / 60);

        Assert.Contains(":Update", string.Join(",", _journal));
        // One line of what failed; the stack trace is for the log file only.
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.EndsWith("Throwing.Update on bad failed: InvalidOperationException: boom"));
    }

    private sealed class Throwing : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Instance_ids_are_nonzero_and_unique()
    {
        var scene = _world.NewScene("t");
        var ids = Enumerable.Range(0, 50).Select(i => scene.CreateNode($"n{i}").InstanceId).ToList();
        Assert.DoesNotContain(0, ids);
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }
}
