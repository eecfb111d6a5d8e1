/*
 * Drives ShadowReach through the calls of a frame and checks which kind, Shaded, Sunlit or Hidden,
 * its screen rectangles get. Begin sets the screen, the view and the sun; AddCaster, AddCover and
 * AddReceiver then describe the scene, and Cut fills Rects for one receiver box. A later Cut
 * replaces Rects, so results to be compared are copied out with ToArray first. World points become
 * pixels through Centre, ShadedAt looks those pixels up in the rectangles, and Blocks works out by
 * its own ray test which points are really in shadow. Random scenes use fixed seeds, so a failure
 * repeats.
 */
using System.Numerics;
using Vellmora.Desktop.Rendering;
using Vellmora.Platform.Mathematics;

namespace Vellmora.Game.Tests.Desktop.Rendering;

/// <summary>
/// The ground is drawn without shadow lookups outside the marked tiles, so every pixel a shadow can reach must
/// be marked, and the rectangles must cover each pixel of the screen exactly once.
/// </summary>
public class ShadowReachTests
{
    // The building view of a level: above and behind the houses, looking down at them.
    private const float Near = 0.3f;
    /// <summary>
    /// Must stay declared above View: static fields are initialized in the order they are written,
    /// and View reads Eye.
    /// </summary>
    private static readonly Vector3 Eye = new(0f, 9.5f, -19.5f);
    private static readonly Matrix4x4 View =
        Projection.View(Eye, Math3D.Euler(new Vector3(26f, 0f, 0f))) * Projection.Perspective(60f, 16f / 9f, Near, 300f);
    /// <summary>
    /// The way the light travels, not the way to the sun. For each unit a shadow falls it moves 0.4
    /// / 0.8 = 0.5 along X and 0.5 / 0.8 = 0.625 along Z.
    /// </summary>
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.5f));

    /// <summary>
    /// Wide, tall and tiny screens, and one of 1281 by 719: as 719 is prime, no tile size between 1
    /// and 719 divides it, so the tiles at an edge are cut short.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 720, 1280 }, { 1281, 719 }, { 50, 30 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_rectangles_cover_every_pixel_once_and_keep_each_tiles_kind(int width, int height)
    {
        // Seeded by the size, so each size has its own boxes and gets the same ones on every run:
        // 1280 by 720 gives seed 9680.
        var random = new Random(width * 7 + height);
        for (var round = 0; round < 20; round++)
        {
            var reach = new ShadowReach();
            reach.Begin(width, height, View, Eye, Near, Sun, 0f);
            var shaded = new bool[width, height];
            // Zero to five casters, so rounds 0, 6, 12 and 18 check the cut of a scene that casts
            // nothing.
            for (var caster = 0; caster < round % 6; caster++)
            {
                // A box right under the eye's line of sight, swept to the ground.
                var centre = new Vector3(random.NextSingle() * 40f - 20f, random.NextSingle() * 4f, random.NextSingle() * 30f);
                reach.AddCaster(centre - Vector3.One, centre + Vector3.One);
            }
            reach.Cut(Everywhere(0f), Everywhere(5f, up: true));

            var covered = new int[width, height];
            foreach (var rect in reach.Rects)
                for (var x = rect.X; x < rect.X + rect.Width; x++)
                    for (var y = rect.Y; y < rect.Y + rect.Height; y++)
                    {
                        // A rectangle reaching off the screen fails here too, as the index leaves
                        // the array.
                        covered[x, y]++;
                        shaded[x, y] = rect.Kind == ShadowTile.Shaded;
                    }
            for (var x = 0; x < width; x++)
                for (var y = 0; y < height; y++)
                {
                    // A count of 0 is a gap between the rectangles, a count of 2 an overlap.
                    Assert.Equal(1, covered[x, y]);
                    // A tile is of one kind throughout.
                    var corner = (x / ScreenTiles.Size * ScreenTiles.Size, y / ScreenTiles.Size * ScreenTiles.Size);
                    // Whole-number division rounds x and y down to the first pixel of their tile,
                    // so each pixel is compared with that one. This needs the loop over the
                    // rectangles to be finished, as it fills in shaded.
                    Assert.Equal(shaded[corner.Item1, corner.Item2], shaded[x, y]);
                }
        }
    }

    [Fact]
    public void Every_point_in_a_casters_shadow_lands_in_a_shaded_tile()
    {
        var random = new Random(5);
        // The closing ToArray matters: a lazy sequence would draw new random numbers each time it
        // is walked, and the boxes given to the reach would not be those that Blocks tests.
        var boxes = Enumerable.Range(0, 4).Select(_ =>
        {
            var centre = new Vector3(random.NextSingle() * 30f - 15f, 1f + random.NextSingle() * 3f, random.NextSingle() * 25f);
            var half = new Vector3(0.5f + random.NextSingle() * 2f, 0.5f + random.NextSingle(), 0.5f + random.NextSingle() * 2f);
            return (Min: centre - half, Max: centre + half);
        }).Append(
            // A tower behind the eye: its shadow reaches forward into the view.
            (Min: new Vector3(-20f, 0f, -30f), Max: new Vector3(-17f, 20f, -27f))).ToArray();
        ShadowReach Fresh()
        {
            var reach = new ShadowReach();
            reach.Begin(1280, 720, View, Eye, Near, Sun, 0f);
            foreach (var box in boxes)
                reach.AddCaster(box.Min, box.Max);
            return reach;
        }
        // One frame's cut for what stands on the ground, another's for the flat ground alone, which takes less.
        var standing = Cut(Fresh(), 0f, 5f);
        // Floor and ceiling are both 0, a receiver without thickness, so this cut answers only for
        // points at height 0.
        var flat = Cut(Fresh(), 0f, 0f);

        var inShadow = 0;
        for (var sample = 0; sample < 20000; sample++)
        {
            // A point of the ground, or on top of something standing on it.
            var point = new Vector3(random.NextSingle() * 80f - 40f, random.NextSingle() < 0.5f ? 0f : random.NextSingle() * 5f, random.NextSingle() * 70f - 15f);
            if (!boxes.Any(box => Blocks(box.Min, box.Max, point)))
                continue;
            // Points off the screen have no tile, and ShadedAt would throw for them. The limits
            // are half open, like those of the rectangles.
            if (!Projection.ToScreen(point, View, new Vector2(1280f, 720f), out var pixel) || pixel.X < 0f || pixel.Y < 0f || pixel.X >= 1280f || pixel.Y >= 720f)
                continue;
            inShadow++;
            Assert.True(ShadedAt(standing, pixel), $"{point} is in a shadow but drawn without the lookups at {pixel}");
            // The exact comparison works because about half the points are given a literal 0 as
            // their height.
            if (point.Y == 0f)
                Assert.True(ShadedAt(flat, pixel), $"{point} on the ground is in a shadow but drawn without the lookups at {pixel}");
        }
        // Without this the test would pass even if no sample ever got as far as the checks above.
        Assert.True(inShadow > 100, "the fixture should put many points in shadow");
        Assert.True(ShadedArea(flat) < ShadedArea(standing), "the ground alone should take fewer tiles");
    }

    [Fact]
    public void The_tiles_far_from_every_shadow_are_left_unshaded()
    {
        var reach = new ShadowReach();
        reach.Begin(1280, 720, View, Eye, Near, Sun, 0f);
        reach.AddCaster(new Vector3(-1f, 0f, 9f), new Vector3(1f, 2f, 11f));
        reach.Cut(Everywhere(0f), Everywhere(5f, up: true));

        Assert.True(ShadedAt(reach, Centre(new Vector3(0f, 1f, 10f))));
        // The box is 2 high, so its shadow moves at most 1 along X and 1.25 along Z before the
        // ground, ending by x = 2 and z = 12.25. Both points below lie well clear of that.
        Assert.False(ShadedAt(reach, Centre(new Vector3(-12f, 0f, 4f))));
        Assert.False(ShadedAt(reach, Centre(new Vector3(14f, 0f, 30f))));
    }

    [Fact]
    public void A_shadow_cast_from_behind_the_eye_is_marked_all_the_way_to_the_screens_edge()
    {
        // A tower behind the eye, the sun behind it: only the far end of its swept box lies ahead of the eye, but
        // its shadow runs on the ground from there to the bottom of the screen.
        var sun = Vector3.Normalize(new Vector3(0f, -0.8f, 0.6f));
        var reach = new ShadowReach();
        reach.Begin(1280, 720, View, Eye, Near, sun, 0f);
        reach.AddCaster(new Vector3(3f, 0f, -30f), new Vector3(5f, 24f, -28f));
        reach.Cut(Everywhere(0f), Everywhere(5f, up: true));

        // Follows the light from near the tower's top down to the ground. The fall of 23.3 takes
        // 23.3 / 0.8 = 29.125 along the ray, which moves Z by 17.475 to about -12, ahead of the
        // eye at -19.5.
        var shadowNearTheEye = new Vector3(4f, 23.3f, -29.5f) + sun * (23.3f / -sun.Y);
        Assert.True(ShadedAt(reach, Centre(shadowNearTheEye)));
        // This sun has no X part, so the shadow stays between x = 3 and x = 5, far from this
        // point.
        Assert.False(ShadedAt(reach, Centre(new Vector3(-10f, 0f, 20f))));
    }

    [Fact]
    public void A_sun_at_the_horizon_marks_the_whole_screen()
    {
        var reach = new ShadowReach();
        // The light falls 1 for every 100 it goes sideways, so the box of height 2 would throw a
        // shadow 200 long.
        reach.Begin(1280, 720, View, Eye, Near, Vector3.Normalize(new Vector3(1f, -0.01f, 0f)), 0f);
        reach.AddCaster(new Vector3(-1f, 0f, 9f), new Vector3(1f, 2f, 11f));
        reach.Cut(Everywhere(0f), Everywhere(5f, up: true));

        Assert.True(reach.Rects.ToArray().All(rect => rect.Kind == ShadowTile.Shaded));
    }

    [Fact]
    public void A_receiver_above_a_caster_takes_none_of_its_shadow_and_one_below_takes_it_further()
    {
        var reach = new ShadowReach();
        reach.Begin(1280, 720, View, Eye, Near, Sun, 0f);
        reach.AddCaster(new Vector3(-1f, 0f, 9f), new Vector3(1f, 2f, 11f));
        // Nine units of fall from the box's middle lead to (4.5, -8, 15.625), a place only a
        // receiver reaching below the ground can have.
        var farDown = Centre(new Vector3(0f, 1f, 10f) + Sun * (9f / -Sun.Y));

        // The caster's top is at 2 and this receiver starts at 3, so no shadow can fall on it. The
        // same casters serve all three cuts; only the receiver's heights change.
        reach.Cut(Everywhere(3f), Everywhere(5f, up: true));
        Assert.True(reach.Rects.ToArray().All(rect => rect.Kind == ShadowTile.Sunlit));
        reach.Cut(Everywhere(0f), Everywhere(5f, up: true));
        Assert.False(ShadedAt(reach, farDown));
        reach.Cut(Everywhere(-10f), Everywhere(5f, up: true));
        Assert.True(ShadedAt(reach, farDown));
    }

    [Fact]
    public void A_level_top_hides_only_the_tiles_where_every_pixel_sees_it_above_the_ground()
    {
        // A plot a little above the ground, turned about the upright.
        var turn = Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(1f, 0.3f, 4f);
        // The corners go round the rectangle in the same order as in the other AddCover calls
        // here. Its half sizes, 8 and 6, are the limits checked at the end, so change them
        // together.
        var top = new[] { new Vector3(8f, 0f, 6f), new Vector3(8f, 0f, -6f), new Vector3(-8f, 0f, -6f), new Vector3(-8f, 0f, 6f) }
            .Select(corner => Vector3.Transform(corner, turn)).ToArray();
        var reach = new ShadowReach();
        reach.Begin(1280, 720, View, Eye, Near, Sun, 0f);
        reach.AddCover(top[0], top[1], top[2], top[3]);
        var ground = Cut(reach, -1f, 0f);

        var hidden = ground.Where(rect => rect.Kind == ShadowTile.Hidden).ToArray();
        // With no hidden tile the loop below would check nothing and still pass.
        Assert.NotEmpty(hidden);
        Assert.True(Matrix4x4.Invert(View, out var unproject));
        // The limits include the far edges, so a tile's outer border is tested as well where the
        // step of 4 lands on it.
        foreach (var rect in hidden)
            for (var x = rect.X; x <= rect.X + rect.Width; x += 4)
                for (var y = rect.Y; y <= rect.Y + rect.Height; y += 4)
                {
                    // Where the eye's line through the pixel meets the plot's height, in the plot's own frame.
                    var near = Unproject(unproject, x, y, -1f);
                    // Two depths of one pixel give two points on the same line from the eye, which
                    // is all the crossing below needs.
                    var far = Unproject(unproject, x, y, 1f);
                    // The share of the way from near to far at which the line is at height 0.3.
                    // With near.Y = 9.3 and far.Y = -90.7 it is -9 / -100 = 0.09.
                    var meet = near + (far - near) * ((0.3f - near.Y) / (far.Y - near.Y));
                    Assert.True(Matrix4x4.Invert(turn, out var local));
                    // Undoing the turn makes the plot's sides run along the axes again, so two
                    // comparisons tell whether the point is on it.
                    var onPlot = Vector3.Transform(meet, local);
                    Assert.True(MathF.Abs(onPlot.X) <= 8f && MathF.Abs(onPlot.Z) <= 6f, $"pixel {x},{y} is hidden but sees past the plot at {meet}");
                }
    }

    [Fact]
    public void What_lies_below_the_grounds_top_takes_no_shadows_unless_it_reaches_past_the_grounds_edge()
    {
        var reach = new ShadowReach();
        reach.Begin(1280, 720, View, Eye, Near, Sun, 0f);
        reach.AddCaster(new Vector3(-1f, 0f, 9f), new Vector3(1f, 3f, 11f));
        // Both expected results are cut before the cover is added, with the floor given as 0. The
        // cover must then bring deeper receivers to the same rectangles by itself.
        var onTheGround = Cut(reach, 0f, 4f);
        var groundTop = Cut(reach, 0f, 0f);
        reach.AddCover(new Vector3(60f, 0f, 60f), new Vector3(60f, 0f, -60f), new Vector3(-60f, 0f, -60f), new Vector3(-60f, 0f, 60f));

        // A hill sunk deep into the ground shows only above it.
        reach.Cut(new Vector3(-30f, -12f, 20f), new Vector3(30f, 4f, 50f));
        Assert.Equal(onTheGround, reach.Rects.ToArray());
        // The ground, however thick, shows only its top.
        reach.Cut(new Vector3(-60f, -10f, -60f), new Vector3(60f, 0f, 60f));
        Assert.Equal(groundTop, reach.Rects.ToArray());
        // One reaching past the ground's edge shows below it too, and takes the shadows swept further down.
        reach.Cut(new Vector3(-30f, -12f, 20f), new Vector3(30f, 4f, 70f));
        // This box ends at z = 70, past the cover's edge at 60, so its floor of -12 counts and the
        // shadows are followed further down.
        Assert.True(ShadedArea(reach.Rects.ToArray()) > ShadedArea(onTheGround));
    }

    [Fact]
    public void Surfaces_cut_with_the_frames_other_receivers_keep_their_own_shadows_and_covers()
    {
        (Vector3 Min, Vector3 Max)[] surfaces =
        [
            (new Vector3(-60f, -1f, -60f), new Vector3(60f, 0f, 60f)),
            (new Vector3(-30f, -0.3f, 20f), new Vector3(30f, -0.05f, 24f)),
            (new Vector3(10f, -1.2f, 0f), new Vector3(28f, 0.8f, 10f)),
        ];
        void Start(ShadowReach reach)
        {
            reach.Begin(1280, 720, View, Eye, Near, Sun, 0f);
            reach.AddCaster(new Vector3(-1f, 0f, 9f), new Vector3(1f, 3f, 11f));
            reach.AddCaster(new Vector3(6f, 0f, 2f), new Vector3(8f, 1.5f, 4f));
            reach.AddCover(new Vector3(5f, 0.3f, 14f), new Vector3(5f, 0.3f, 6f), new Vector3(-5f, 0.3f, 6f), new Vector3(-5f, 0.3f, 14f));
        }
        var together = new ShadowReach();
        Start(together);
        // All receivers are added before the first cut, so each cut of this reach is made with the
        // others known. The last surface rises to 0.8, above the cover at 0.3; the other two stay
        // below it.
        foreach (var (min, max) in surfaces)
            together.AddReceiver(min, max);
        var alone = new ShadowReach();
        foreach (var (min, max) in surfaces)
        {
            // Begins the frame anew for each surface, so this reach never hears of the others.
            Start(alone);
            alone.Cut(min, max);
            together.Cut(min, max);
            var (ownRects, sharedRects) = (alone.Rects.ToArray(), together.Rects.ToArray());
            // One pixel a tile is enough, as a tile is of one kind throughout.
            for (var x = 0; x < 1280; x += ScreenTiles.Size)
                for (var y = 0; y < 720; y += ScreenTiles.Size)
                {
                    var (own, shared) = (KindAt(ownRects, x, y), KindAt(sharedRects, x, y));
                    // Sharing may cost lookups but never lose a shadow: a sunlit tile may turn
                    // shaded, a shaded one may not turn sunlit, and hidden tiles must agree
                    // exactly.
                    Assert.True(own == shared || own == ShadowTile.Sunlit && shared == ShadowTile.Shaded, $"tile {x},{y} of the surface up to {max.Y}: {own} alone, {shared} with the others");
                }
        }
    }

    /// <summary>
    /// Single throws when no rectangle or more than one holds the pixel, so a gap or an overlap
    /// fails here as well.
    /// </summary>
    private static ShadowTile KindAt(ScreenRect[] rects, int x, int y) =>
        rects.Single(rect => x >= rect.X && x < rect.X + rect.Width && y >= rect.Y && y < rect.Y + rect.Height).Kind;

    /// <summary>
    /// Each row breaks one condition for hiding behind the top at 0.3: a receiver that rises to
    /// 0.5, or an eye at 0.2.
    /// </summary>
    public static TheoryData<string, float, Vector3> Uncovered => new()
    {
        { "a surface reaching above the top", 0.5f, Eye },
        { "an eye below the top", 0f, new Vector3(0f, 0.2f, -19.5f) },
    };

    [Theory]
    [MemberData(nameof(Uncovered))]
    public void A_level_top_hides_nothing_that_can_show_past_it(string why, float ceiling, Vector3 eye)
    {
        var reach = new ShadowReach();
        reach.Begin(1280, 720, View, eye, Near, Sun, 0f);
        reach.AddCover(new Vector3(5f, 0.3f, 14f), new Vector3(5f, 0.3f, 6f), new Vector3(-5f, 0.3f, 6f), new Vector3(-5f, 0.3f, 14f));
        reach.Cut(Everywhere(-1f), Everywhere(ceiling, up: true));

        Assert.True(reach.Rects.ToArray().All(rect => rect.Kind != ShadowTile.Hidden), why);
    }

    private static Vector3 Unproject(in Matrix4x4 inverse, float x, float y, float depth)
    {
        // Turns a pixel of a 1280 by 720 screen into the range -1 to 1, with Y flipped because
        // pixels count downwards: (0, 0) becomes (-1, 1) and (640, 360) becomes (0, 0). The
        // division by W then undoes the perspective.
        var world = Vector4.Transform(new Vector4(x / 1280f * 2f - 1f, 1f - y / 720f * 2f, depth, 1f), inverse);
        return new Vector3(world.X, world.Y, world.Z) / world.W;
    }

    /// <summary>
    /// Only for a reach begun with View at 1280 by 720. The pixel may still lie off the screen, in
    /// which case ShadedAt throws.
    /// </summary>
    private static Vector2 Centre(Vector3 point)
    {
        Assert.True(Projection.ToScreen(point, View, new Vector2(1280f, 720f), out var pixel));
        return pixel;
    }

    private static ScreenRect[] Cut(ShadowReach reach, float floor, float ceiling)
    {
        reach.Cut(Everywhere(floor), Everywhere(ceiling, up: true));
        return reach.Rects.ToArray();
    }

    // A corner of a receiver as wide as the scene at this height.
    private static Vector3 Everywhere(float height, bool up = false) => new(up ? 100f : -100f, height, up ? 100f : -100f);

    /// <summary>
    /// In pixels; the plain sum is right because the rectangles do not overlap.
    /// </summary>
    private static int ShadedArea(ScreenRect[] rects) => rects.Where(rect => rect.Kind == ShadowTile.Shaded).Sum(rect => rect.Width * rect.Height);

    private static bool ShadedAt(ShadowReach reach, Vector2 pixel) => ShadedAt(reach.Rects.ToArray(), pixel);

    private static bool ShadedAt(ScreenRect[] rects, Vector2 pixel)
    {
        foreach (var rect in rects)
            if (pixel.X >= rect.X && pixel.X < rect.X + rect.Width && pixel.Y >= rect.Y && pixel.Y < rect.Y + rect.Height)
                return rect.Kind == ShadowTile.Shaded;
        // Returning false would let a check for an unshaded place pass on a pixel outside the
        // screen.
        throw new InvalidOperationException($"no rectangle holds {pixel}");
    }

    // Whether the way from the point towards the sun passes through the box.
    private static bool Blocks(Vector3 min, Vector3 max, Vector3 point)
    {
        // Uses the shared Sun, so it does not fit a test that brings a sun of its own.
        var toSun = -Sun;
        // The stretch of the ray inside the box, narrowed axis by axis. Starting at 0 leaves out
        // boxes lying away from the sun, while a point within a box counts as blocked.
        float near = 0f, far = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var origin = point[axis];
            var step = toSun[axis];
            // A ray level with this axis's two planes never crosses them, and dividing by its step
            // would be useless: it is between them all the way or not at all.
            if (MathF.Abs(step) < 1e-6f)
            {
                if (origin < min[axis] || origin > max[axis])
                    return false;
                continue;
            }
            // Distances to the box's two planes on this axis. For a point at height 0 under a box
            // from 1 to 3, with a step of about 0.78, they are about 1.28 and 3.84. A negative
            // step, as on X and Z, swaps their order, hence Min and Max below.
            var a = (min[axis] - origin) / step;
            var b = (max[axis] - origin) / step;
            near = MathF.Max(near, MathF.Min(a, b));
            far = MathF.Min(far, MathF.Max(a, b));
        }
        // The three stretches share a part only if the last entry comes no later than the first
        // exit; just touching the box counts as blocked.
        return near <= far;
    }
}
