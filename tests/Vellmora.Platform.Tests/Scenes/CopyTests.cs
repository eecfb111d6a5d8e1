/*
 * Checks what Instantiate carries over when it copies a node with its children and behaviours.
 * Linked holds a mix of marked and unmarked fields, including references to nodes and behaviours,
 * so each copying rule shows up in a field. One test copies a node of a running scene, the other a
 * template outside any scene, and both use AwakeCount to see when Awake runs.
 */
using System.Numerics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Tests.Scenes;

public class CopyTests
{
    private sealed class Linked : Behaviour
    {
        [Stored] public int Stored = 1;
        [Stored] public Node? Target;
        [Stored] public Linked? Peer;
        [Stored] public Node[] Targets = Array.Empty<Node>();
        /// <summary>
        /// Private on purpose of the check: the Stored mark, not visibility, must decide what is
        /// copied.
        /// </summary>
        [Stored] private string _secret = "";
        /// <summary>
        /// Unmarked, so a copy starts from the initial 7 even when the source holds 99.
        /// </summary>
        public int NotStored = 7;
        public int AwakeCount;

        public string Secret { get => _secret; set => _secret = value; }

        protected internal override void Awake() => AwakeCount++;
    }

    [Fact]
    public void Copy_carries_stored_fields_and_remaps_references_inside_the_subtree()
    {
        var world = new World();
        var scene = world.NewScene("t");
        var outside = scene.CreateNode("outside");
        var root = scene.CreateNode("root");
        var child = scene.CreateNode("child", root);
        var a = root.AddBehaviour<Linked>();
        var b = child.AddBehaviour<Linked>();
        a.Stored = 42;
        a.NotStored = 99;
        a.Secret = "s";
        a.Target = child;
        a.Peer = b;
        a.Targets = new[] { child, outside };
        b.Target = outside;
        scene.Begin();

        var copy = scene.Instantiate(root, new Vector3(1, 2, 3), Quaternion.Identity);
        var ca = copy.GetBehaviour<Linked>()!;
        var cb = copy.Children[0].GetBehaviour<Linked>()!;

        Assert.NotSame(a, ca);
        Assert.Equal(42, ca.Stored);
        Assert.Equal("s", ca.Secret);
        Assert.Equal(7, ca.NotStored);
        Assert.Same(copy.Children[0], ca.Target);
        Assert.Same(cb, ca.Peer);
        // References are judged one by one: child lies inside the copied subtree and becomes the
        // copied child, while outside is not part of it and stays the same node.
        Assert.Equal(new[] { copy.Children[0], outside }, ca.Targets);
        Assert.NotSame(a.Targets, ca.Targets);
        Assert.Same(outside, cb.Target);
        // The source had already awoken once when copied. A count of 1 therefore means that the
        // copy ran its own Awake once and did not inherit the number, which would give 2.
        Assert.Equal(1, ca.AwakeCount);
        Assert.Equal(1, cb.AwakeCount);
        Assert.Equal(new Vector3(1, 2, 3), copy.Position);
        Assert.NotEqual(root.InstanceId, copy.InstanceId);
    }

    [Fact]
    public void Copy_of_a_template_runs_nothing_until_it_is_in_the_scene()
    {
        var world = new World();
        var scene = world.NewScene("t");
        // The scene is already running, so the copy's Awake is due within the Instantiate call
        // itself.
        scene.Begin();
        var template = Node.CreateTemplate("tpl");
        var t = template.AddBehaviour<Linked>();
        Assert.Equal(0, t.AwakeCount);

        var copy = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(1, copy.GetBehaviour<Linked>()!.AwakeCount);
        // Copying must leave the template asleep, so that it can go on serving as a source.
        Assert.Equal(0, t.AwakeCount);
        Assert.Same(scene, copy.Scene);
    }
}
