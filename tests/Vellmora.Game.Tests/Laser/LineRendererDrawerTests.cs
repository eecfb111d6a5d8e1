/*
 * Drives a LineRendererDrawer directly and checks that its own point list and the positions on its
 * LineRenderer stay in step while points are added, moved and reset. Most tests make the renderer
 * on a node of a fresh TestWorld, call the drawer, then compare drawer.Points with the renderer or
 * read the world's log. Every renderer starts with the same material instance, which lets the
 * colour test tell a change to one line from a change to the asset. The world is begun only in
 * tests that go on to step frames.
 */
using System.Numerics;
using Vellmora.Component;
using Vellmora.Game.Tests.Support;
using Vellmora.Model;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Systems;

namespace Vellmora.Game.Tests.Laser;

public class LineRendererDrawerTests
{
    private const string EmptyError = "Vellmora.Systems.LineRendererDrawer: Points amount is zero.";

    private readonly TestWorld _world = new();
    private readonly Material _shared = new("beam");

    private LineRenderer Renderer(string name = "line")
    {
        var renderer = _world.Node(name).AddBehaviour<LineRenderer>();
        renderer.Material = _shared;
        return renderer;
    }

    [Theory]
    [InlineData("first")]
    [InlineData("last")]
    public void Moving_an_end_of_an_empty_line_logs_and_changes_nothing(string end)
    {
        var renderer = Renderer();
        var drawer = new LineRendererDrawer(renderer);
        // Copied before the call, so the check is that the renderer keeps whatever positions it
        // started with, not that it has none.
        var before = renderer.Positions.ToArray();

        if (end == "first")
            drawer.SetFirstPoint(Vector3.One);
        else
            drawer.SetLastPoint(Vector3.One);

        Assert.True(_world.Logged(LogLevel.Error, EmptyError));
        Assert.Empty(drawer.Points);
        Assert.Equal(before, renderer.Positions.ToArray());
    }

    [Fact]
    public void The_renderer_always_holds_the_points_in_order()
    {
        var renderer = Renderer();
        var drawer = new LineRendererDrawer(renderer);

        drawer.AddPoint(new Vector3(1, 0, 0));
        drawer.AddPoint(new Vector3(2, 0, 0));
        drawer.AddPoint(new Vector3(3, 0, 0));
        // Replaces the point at index 0 and the next call the one at index 2; (2, 0, 0) in the
        // middle must survive both.
        drawer.SetFirstPoint(new Vector3(0, 1, 0));
        drawer.SetLastPoint(new Vector3(0, 3, 0));

        Vector3[] expected = [new(0, 1, 0), new(2, 0, 0), new(0, 3, 0)];
        Assert.Equal(expected, drawer.Points);
        Assert.Equal(expected, renderer.Positions.ToArray());
        Assert.Equal(new Vector3(2, 0, 0), drawer.PreviousPoint);
        Assert.Equal(new Vector3(0, 3, 0), drawer.LastPoint);
    }

    [Fact]
    public void The_minimum_spacing_is_measured_from_the_second_to_last_point()
    {
        var drawer = new LineRendererDrawer(Renderer(), 1f);

        drawer.AddPoint(Vector3.Zero);
        drawer.AddPoint(new Vector3(0, 0, 0.1f)); // fewer than two points: always kept
        drawer.AddPoint(new Vector3(0, 0, 0.5f)); // 0.5 from the second-to-last: dropped
        drawer.AddPoint(new Vector3(0, 0, 1.05f)); // 1.05 from the second-to-last, though close to the last: kept

        // The dropped point leaves the reference at zero. Measured from the last point instead,
        // the final one would be only 1.05 - 0.1 = 0.95 away and would be dropped too.
        Assert.Equal([Vector3.Zero, new Vector3(0, 0, 0.1f), new Vector3(0, 0, 1.05f)], drawer.Points);
    }

    [Fact]
    public void The_ends_of_short_lines_read_as_zero()
    {
        var drawer = new LineRendererDrawer(Renderer());
        Assert.Equal(Vector3.Zero, drawer.LastPoint);
        // An empty line gives zero for LastPoint silently, while PreviousPoint on a single point
        // also logs an error. This check has to come before that read.
        Assert.Empty(_world.Log.Lines);

        drawer.AddPoint(Vector3.One);

        Assert.Equal(Vector3.Zero, drawer.PreviousPoint);
        Assert.True(_world.Logged(LogLevel.Error,
            "Vellmora.Systems.LineRendererDrawer: Points count is less than zero or equals one. Must have two or more points"));
        Assert.Equal(Vector3.One, drawer.LastPoint);
    }

    [Fact]
    public void Reset_hides_the_line_and_survives_a_destroyed_renderer()
    {
        var renderer = Renderer();
        var drawer = new LineRendererDrawer(renderer);
        drawer.AddPoint(Vector3.One);
        drawer.AddPoint(Vector3.One);
        _world.Begin();

        drawer.Reset();
        Assert.Equal(0, renderer.PositionCount);

        drawer.AddPoint(Vector3.One);
        _world.Scene.Destroy(renderer.Node);
        // A frame passes after the destroy, so the second Reset runs with the renderer's node gone
        // and must still empty the point list without logging an error.
        _world.Step();
        drawer.Reset();

        Assert.Empty(drawer.Points);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void Lines_made_from_one_material_asset_are_coloured_independently()
    {
        var first = new LineRendererDrawer(Renderer("first"));
        var second = new LineRendererDrawer(Renderer("second"));
        var assetColor = _shared.Color;

        first.SetLineColor(new Color(0, 1, 0, 1));
        second.SetLineColor(new Color(1, 0, 0, 1));

        Assert.Equal(new Color(0, 1, 0, 1), _world.Scene.FindNode("first")!.GetBehaviour<LineRenderer>()!.Material!.GetColor("_Color"));
        Assert.Equal(new Color(1, 0, 0, 1), _world.Scene.FindNode("second")!.GetBehaviour<LineRenderer>()!.Material!.GetColor("_Color"));
        // Both lines started from this material, so its unchanged colour shows that each drawer
        // coloured a material belonging to its own renderer.
        Assert.Equal(assetColor, _shared.Color);
    }

    [Fact]
    public void The_texture_scrolls_along_its_first_axis_at_the_configured_speed()
    {
        var renderer = Renderer();
        renderer.Node.AddBehaviour<MaterialOffsetController>();
        _world.Begin();
        var speed = LaserConfigDataSO.Instance!.Data.scrollingSpeed;

        _world.Step(30);

        // Read from the renderer after the steps, not from the shared material. The 30 frames add
        // up in floating point, hence the three decimals on X, while Y must stay exactly zero.
        var offset = renderer.Material!.GetTextureOffset("_MainTex");
        Assert.Equal(speed * 30 * TestWorld.FrameTime, offset.X, 3);
        Assert.Equal(0f, offset.Y);
    }
}
