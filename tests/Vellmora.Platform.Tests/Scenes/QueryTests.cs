using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Tests.Scenes;

public class QueryTests
{
    private sealed class Marker : Behaviour
    {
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
        a.SetActive(false);
        _scene.Begin();

        Assert.Same(mb, _scene.FindFirst<Marker>());
        Assert.Equal(new[] { mb }, _scene.FindAll<Marker>());
        Assert.Equal(new[] { ma, ma1, mb }, _scene.FindAll<Marker>(includeInactive: true));
        Assert.Empty(a.GetBehavioursInChildren<Marker>());
        Assert.Equal(new[] { ma, ma1 }, a.GetBehavioursInChildren<Marker>(includeInactive: true));

        a.SetActive(true);
        Assert.Same(ma, _scene.FindFirst<Marker>());
        Assert.Same(ma, a.GetBehaviourInChildren<Marker>());
    }
}
