using System.Numerics;
using Vellmora.Desktop.Rendering;

namespace Vellmora.Game.Tests.Desktop.Rendering;

/// <summary>A mesh left out of the lit pass must be one the camera cannot see; one it can see must never be left out.</summary>
public class ViewFrustumTests
{
    // An eye at the origin looking along +Z, 60 degrees tall, 16:9, from 0.3 to 100.
    private static readonly ViewFrustum Eye = new(
        Projection.View(Vector3.Zero, Quaternion.Identity) * Projection.Perspective(60f, 16f / 9f, 0.3f, 100f));

    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        { "straight ahead", new Vector3(-1, -1, 9), new Vector3(1, 1, 11), true },
        { "straddling the left edge", new Vector3(-15, -1, 9), new Vector3(-5, 1, 11), true },
        { "just past the left edge", new Vector3(-15, -1, 9), new Vector3(-12, 1, 11), false },
        { "around the eye", new Vector3(-1, -1, -1), new Vector3(1, 1, 1), true },
        { "ground under everything", new Vector3(-60, -2, -60), new Vector3(60, -1, 60), true },
        { "behind the eye", new Vector3(-1, -1, -11), new Vector3(1, 1, -9), false },
        { "far off to the left", new Vector3(-40, -1, 9), new Vector3(-30, 1, 11), false },
        { "above the top edge", new Vector3(-1, 20, 9), new Vector3(1, 22, 11), false },
        { "beyond the far plane", new Vector3(-1, -1, 101), new Vector3(1, 1, 103), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_is_drawn_when_any_of_it_may_show(string where, Vector3 min, Vector3 max, bool drawn) =>
        Assert.True(Eye.Touches(min, max) == drawn, where);
}
