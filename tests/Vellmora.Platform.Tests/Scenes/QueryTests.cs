/*
 * Checks which behaviours the scene and node searches return, and in what order. Both tests build
 * a small tree of Marker behaviours, switch some nodes or behaviours off, begin the scene and
 * compare the results by reference.
 */
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Tests.Scenes;

public class QueryTests
{
    private sealed class Marker : Behaviour
    {
        public int Tag;
    }

    private readonly Scene _scene = new World().NewScene("t");

    [Fact]
    public void Queries_follow_hierarchy_order_and_the_inactive_flag()
    {
        var a = _scene.CreateNode("a");
        var a1 = _scene.CreateNode("a1", a);
        var b = _scene.CreateNode("b");
        var ma = a.AddBehaviour<Marker>();
        var ma1 = a1.AddBehaviour<Marker>();
        var mb = b.AddBehaviour<Marker>();
        // Switching off a also hides a1, which is never switched off itself, because activity
        // depends on the parents too.
        a.SetActive(false);
        _scene.Begin();

        Assert.Same(mb, _scene.FindFirst<Marker>());
        Assert.Equal(new[] { mb }, _scene.FindAll<Marker>());
        // The order is depth first: a, then its child a1, then the next root b.
        Assert.Equal(new[] { ma, ma1, mb }, _scene.FindAll<Marker>(includeInactive: true));
        Assert.Empty(a.GetBehavioursInChildren<Marker>());
        Assert.Equal(new[] { ma, ma1 }, a.GetBehavioursInChildren<Marker>(includeInactive: true));

        a.SetActive(true);
        Assert.Same(ma, _scene.FindFirst<Marker>());
        Assert.Same(ma, a.GetBehaviourInChildren<Marker>());
    }

    [Fact]
    public void A_search_with_a_match_takes_the_first_accepted_in_hierarchy_order_on_active_enabled_ones()
    {
        var hidden = _scene.CreateNode("hidden");
        var a = _scene.CreateNode("a");
        var a1 = _scene.CreateNode("a1", a);
        var b = _scene.CreateNode("b");
        // Four markers carry Tag 1. The search must pass over this one on an inactive node and the
        // disabled one on a1, then take b's marker before that of its child b1. The marker on a is
        // active but has Tag 2, so the match rejects it.
        hidden.AddBehaviour<Marker>().Tag = 1;
        a.AddBehaviour<Marker>().Tag = 2;
        var disabled = a1.AddBehaviour<Marker>();
        disabled.Tag = 1;
        var wanted = b.AddBehaviour<Marker>();
        wanted.Tag = 1;
        var later = _scene.CreateNode("b1", b).AddBehaviour<Marker>();
        later.Tag = 1;
        hidden.SetActive(false);
        disabled.Enabled = false;
        _scene.Begin();

        Assert.Same(wanted, _scene.FindFirst<Marker>(static m => m.Tag == 1));
        Assert.Null(_scene.FindFirst<Marker>(static m => m.Tag == 3));
    }
}
