/*
 * Builds navigation data from box colliders and asks the world's navigation system which points
 * can be walked on. Boxes are placed under the surface node first; the build then starts the scene
 * and collects their upward faces into areas. Queries read that collected data and not the
 * colliders, so later changes to a box show only after the data is updated. The system holds the
 * data while the surface is enabled and its scene is the current one.
 */
using System.Numerics;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Navigation;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Tests.Navigation;

public class NavMeshSurfaceTests
{
    private readonly World _world = new();
    private readonly Scene _scene;
    private readonly NavMeshSurface _surface;

    public NavMeshSurfaceTests()
    {
        _scene = _world.NewScene("t");
        _surface = _scene.CreateNode("Level").AddBehaviour<NavMeshSurface>();
    }

    private NavigationSystem Navigation => NavigationSystem.Of(_world);

    /// <summary>
    /// Boxes go under the surface node unless another parent is given, and only those under it take
    /// part in the build. The position is the box centre, so the top lies half the height above it.
    /// </summary>
    private BoxCollider Box(string name, Vector3 position, Vector3 size, Node? parent = null)
    {
        var node = _scene.CreateNode(name, parent ?? _surface.Node);
        node.Position = position;
        var box = node.AddBehaviour<BoxCollider>();
        box.Size = size;
        return box;
    }

    private void Build()
    {
        _scene.Begin();
        _surface.BuildNavMesh();
    }

    [Fact]
    public void Top_faces_of_solid_boxes_under_the_surface_are_walkable_and_nothing_else()
    {
        // The top is at -0.5 + 0.5 = 0 and reaches from -2 to 2, so 1.9 is on it and 2.1 is off:
        // no margin is kept at the edges.
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        Box("raised", new Vector3(10, 1.5f, 0), new Vector3(2, 1, 2));
        Box("trigger", new Vector3(20, -0.5f, 0), new Vector3(2, 1, 2)).IsTrigger = true;
        Box("crate", new Vector3(30, -0.5f, 0), new Vector3(2, 1, 2)).Node.AddBehaviour<RigidBody>();
        // A kinematic body counts as ground, unlike the crate above, whose body is free to move.
        Box("lift", new Vector3(40, -0.5f, 0), new Vector3(2, 1, 2)).Node.AddBehaviour<RigidBody>().IsKinematic = true;
        Box("hidden", new Vector3(50, -0.5f, 0), new Vector3(2, 1, 2)).Node.SetActive(false);
        Box("elsewhere", new Vector3(60, -0.5f, 0), new Vector3(2, 1, 2), _scene.CreateNode("Other"));
        Build();

        Assert.True(Navigation.IsWalkable(new Vector3(1.9f, 0, -1.9f)));
        Assert.False(Navigation.IsWalkable(new Vector3(2.1f, 0, 0)));
        Assert.True(Navigation.IsWalkable(new Vector3(10, 2, 0)));
        Assert.False(Navigation.IsWalkable(new Vector3(10, 0, 0)));
        Assert.False(Navigation.IsWalkable(new Vector3(20, 0, 0)));
        Assert.False(Navigation.IsWalkable(new Vector3(30, 0, 0)));
        Assert.True(Navigation.IsWalkable(new Vector3(40, 0, 0)));
        Assert.False(Navigation.IsWalkable(new Vector3(50, 0, 0)));
        Assert.False(Navigation.IsWalkable(new Vector3(60, 0, 0)));
        // One area for each of floor, raised and lift.
        Assert.Equal(3, _surface.NavMeshData.Areas.Count);
    }

    /// <summary>
    /// Yawed by 45 degrees the square covers |x| + |z| up to 2.83, so (1.9, 1.9) is off and (2.8,
    /// 0) is on. On the 30 degree ramp the face height is 0.5 / cos 30 - z * tan 30, which at z = 1
    /// is 0.577 - 0.577 = 0. The slope limit lies somewhere between 30 and 60 degrees.
    /// </summary>
    [Theory]
    // Turned about the vertical: the corner of the old outline is off, the far tip of the diamond is on.
    [InlineData(0f, 45f, 0f, 1.9f, 1.9f, 0.5f, false)]
    [InlineData(0f, 45f, 0f, 2.8f, 0f, 0.5f, true)]
    // Lying on its side: the local z edge now stands up, so the top is at 2 and only 1 deep.
    [InlineData(90f, 0f, 0f, 0f, 0.4f, 2f, true)]
    [InlineData(90f, 0f, 0f, 0f, 0.6f, 2f, false)]
    // Upside down the bottom face is on top.
    [InlineData(180f, 0f, 0f, 0f, 0f, 0.5f, true)]
    // A gentle ramp (pitched forward down) is walkable at its slanted height, not at the flat one;
    // one steeper than the slope limit is not walkable at all.
    [InlineData(30f, 0f, 0f, 0f, 1f, 0f, true)]
    [InlineData(30f, 0f, 0f, 0f, 1f, 0.5f, false)]
    [InlineData(60f, 0f, 0f, 0f, 0f, 0.5f, false)]
    public void Turned_boxes_keep_their_exact_top_face(float pitch, float yaw, float roll, float x, float z, float y, bool walkable)
    {
        var box = Box("box", Vector3.Zero, new Vector3(4, 1, 4));
        box.Node.Rotation = Math3D.Euler(pitch, yaw, roll);
        Build();

        // The small tolerance is needed to tell the slanted height from the flat one: they are 0.5
        // apart at z = 1, about as much as the default lets through.
        Assert.Equal(walkable, Navigation.IsWalkable(new Vector3(x, y, z), heightTolerance: 0.05f));
    }

    /// <summary>
    /// The default tolerance is about 0.5 in both directions; a point at exactly 0.5 is left open.
    /// </summary>
    [Theory]
    [InlineData(0.49f, true)]
    [InlineData(-0.49f, true)]
    [InlineData(0.51f, false)]
    [InlineData(-0.51f, false)]
    public void A_point_counts_as_on_a_face_within_the_height_tolerance(float aboveFace, bool walkable)
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        Build();

        Assert.Equal(walkable, Navigation.IsWalkable(new Vector3(0, aboveFace, 0)));
    }

    [Fact]
    public void Moved_platforms_count_only_after_an_update_of_the_data()
    {
        var platform = Box("platform", Vector3.Zero, new Vector3(2, 1, 2));
        Build();
        platform.Node.Position = new Vector3(5, 0, 0);

        // The box has gone, but the data still describes the place where it was built.
        Assert.True(Navigation.IsWalkable(new Vector3(0, 0.5f, 0)));

        _surface.UpdateNavMesh(_surface.NavMeshData);
        _surface.AddData();

        Assert.False(Navigation.IsWalkable(new Vector3(0, 0.5f, 0)));
        Assert.True(Navigation.IsWalkable(new Vector3(5, 0.5f, 0)));
        // Adding data that is already registered must not list it a second time.
        Assert.Single(Navigation.Data);
    }

    [Fact]
    public void Nearest_walkable_point_is_on_the_closest_face()
    {
        Assert.False(Navigation.TryGetNearestWalkable(Vector3.Zero, out _));
        Box("near", new Vector3(3, -0.5f, 0), new Vector3(2, 1, 2));
        Box("far", new Vector3(-6, -0.5f, 0), new Vector3(2, 1, 2));
        Build();

        Assert.True(Navigation.TryGetNearestWalkable(new Vector3(0, 3, 0.5f), out var nearest));
        // The near box begins at x = 2, about 3.6 away from the query point, and the far one ends
        // at x = -5, about 5.8 away. The z of 0.5 lies within the face and is kept.
        Assert.Equal(new Vector3(2, 0, 0.5f), nearest);
    }

    [Fact]
    public void Data_leaves_the_navigation_system_with_its_surface()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        Build();

        _surface.Enabled = false;
        Assert.False(Navigation.IsWalkable(Vector3.Zero));
        _surface.Enabled = true;
        // Enabling brings the data back without a new build.
        Assert.True(Navigation.IsWalkable(Vector3.Zero));

        _world.NewScene("next");
        Assert.Empty(Navigation.Data);
    }
}
