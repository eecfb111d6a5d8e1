/*
 * Checks that a static WorldLocal keeps one value per world: Value follows the current world, Get
 * names one.
 */
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Tests;

public class WorldLocalTests
{
    private static readonly WorldLocal<Node?> Registered = new();
    private static readonly WorldLocal<bool> Switch = new();

    [Fact]
    public void Each_world_keeps_its_own_value_and_starts_from_the_default()
    {
        var first = new World();
        var node = first.NewScene("a").CreateNode("one");
        Registered.Value = node;
        Switch.Value = true;

        // Constructing a world makes it current, so Value now reads the second world's defaults.
        var second = new World();
        Assert.Null(Registered.Value);
        Assert.False(Switch.Value);
        Switch.Value = false;

        Assert.Same(node, Registered.Get(first));
        Assert.True(Switch.Get(first));
        first.MakeCurrent();
        Assert.Same(node, Registered.Value);
        // False although the current world holds true, so Get ignores currency.
        Assert.False(Switch.Get(second));
    }
}
