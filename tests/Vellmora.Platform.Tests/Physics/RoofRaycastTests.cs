using System.Numerics;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Rendering;

namespace Vellmora.Platform.Tests.Physics;

/// <summary>
/// A box fitted to a roof mesh stays low for contacts, but the beam meets the roof as it shows: stopped high on
/// the slopes above the low box, and not in the air above the slopes where the low box pokes out near the eaves.
/// </summary>
public class RoofRaycastTests
{
    private const float Precision = 1e-4f;
    private readonly PhysicsScene _physics = new();

    // Roofs 2 high at the origin (base y = -1, ridge y = +1); rays along +Z from z = -10 or along +X from x = -10.
    public static TheoryData<MeshKind, Vector3, Vector3, Vector3, float?> Rays => new()
    {
        // Gable 4 x 3: near the ridge, well above the low box (its top at y = 0.1).
        { MeshKind.Wedge, new Vector3(4, 2, 3), new Vector3(0, 0.8f, -10), Vector3.UnitZ, 8.5f },
        // Over the slope near the eave, where the low box reaches but the roof does not.
        { MeshKind.Wedge, new Vector3(4, 2, 3), new Vector3(1.5f, 0f, -10), Vector3.UnitZ, null },
        { MeshKind.Wedge, new Vector3(4, 2, 3), new Vector3(0, 1.05f, -10), Vector3.UnitZ, null },
        // Straight down onto the slope at x = 1, whose height there is 0.
        { MeshKind.Wedge, new Vector3(4, 2, 3), new Vector3(1, 10, 0), -Vector3.UnitY, 10f },
        // Lean-to, high side at -X.
        { MeshKind.Ramp, new Vector3(4, 2, 3), new Vector3(-1.5f, 0.6f, -10), Vector3.UnitZ, 8.5f },
        { MeshKind.Ramp, new Vector3(4, 2, 3), new Vector3(1f, 0f, -10), Vector3.UnitZ, null },
        // Hip 4 x 6: ridge from z = -1 to 1; at y = 0.5, z = 1.2 the side slopes are at x = ±0.5.
        { MeshKind.Hip, new Vector3(4, 2, 6), new Vector3(-10, 0.5f, 1.2f), Vector3.UnitX, 9.5f },
        // Past the sloping end face, inside the low box.
        { MeshKind.Hip, new Vector3(4, 2, 6), new Vector3(-10, 0f, 2.4f), Vector3.UnitX, null },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_fitted_roof_stops_the_beam_on_its_visible_shape_only(MeshKind kind, Vector3 size, Vector3 origin, Vector3 direction, float? distance)
    {
        Roof(kind, size);
        _physics.Begin();

        var hits = _physics.Physics.Raycast(new Ray(origin, direction), 100f, out var hit);

        Assert.Equal(distance is not null, hits);
        if (distance is { } expected)
            Assert.Equal(expected, hit.Distance, Precision);
    }

    [Fact]
    public void The_beam_meets_a_slope_with_the_slope_normal()
    {
        Roof(MeshKind.Wedge, new Vector3(4, 2, 3));
        _physics.Begin();

        Assert.True(_physics.Physics.Raycast(new Ray(new Vector3(1, 10, 0), -Vector3.UnitY), 100f, out var hit));

        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 1, 0)), hit.Normal) < Precision, $"normal {hit.Normal}");
    }

    [Fact]
    public void A_chimney_on_the_roof_is_hit_above_the_slope_and_hidden_below_it()
    {
        var roof = Roof(MeshKind.Wedge, new Vector3(4, 2, 3));
        // From y = 0.3 (above the low box) to 1.5; the slope at x = 0.6 is at y = 0.4.
        var chimney = _physics.Box("chimney", new Vector3(0.6f, 0.9f, 0), new Vector3(0.4f, 1.2f, 0.4f));
        _physics.Begin();

        Assert.True(_physics.Physics.Raycast(new Ray(new Vector3(0.6f, 1.3f, -10), Vector3.UnitZ), 100f, out var hit));
        Assert.Same(chimney, hit.Collider);
        Assert.True(_physics.Physics.Raycast(new Ray(new Vector3(0.6f, 0.35f, -10), Vector3.UnitZ), 100f, out hit));
        Assert.Same(roof, hit.Collider);
    }

    [Fact]
    public void A_moved_roof_is_met_where_it_now_stands()
    {
        var roof = Roof(MeshKind.Wedge, new Vector3(4, 2, 3));
        _physics.Begin();
        roof.Node.Position = new Vector3(0, 5, 0);

        Assert.False(_physics.Physics.Raycast(new Ray(new Vector3(0, 0.8f, -10), Vector3.UnitZ), 100f, out _));
        Assert.True(_physics.Physics.Raycast(new Ray(new Vector3(0, 5.8f, -10), Vector3.UnitZ), 100f, out var hit));
        Assert.Equal(8.5f, hit.Distance, Precision);
    }

    private BoxCollider Roof(MeshKind kind, Vector3 size)
    {
        var roof = _physics.Box("roof", Vector3.Zero, Vector3.One);
        roof.FitTo(new Mesh(kind, size));
        return roof;
    }
}
