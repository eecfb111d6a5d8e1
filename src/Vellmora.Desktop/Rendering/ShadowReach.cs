using System.Numerics;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// Where on the screen a sun shadow can fall this frame on a surface that casts none itself, and where such a
/// surface is wholly covered by an opaque top nearer the eye, in the tiles of the screen. Such a surface (the
/// ground) is drawn with the shadow lookups only where a shadow can fall, and not at all where it is covered: the
/// software GL pays for every pixel of every surface, seen or not, and on most of the ground no shadow ever lands.
/// </summary>
internal sealed class ShadowReach
{
    // A sun this low sweeps shadows across the whole scene: not worth bounding.
    private const float SunAboveHorizon = 0.05f;

    // A top this close above a surface might lose to it in the depth buffer: it hides nothing.
    private const float CoverClearance = 0.01f;

    // World units a box's plan is taken in from its edges when a cover's plan must hold it.
    private const float PlanInset = 1e-3f;

    // A caster's swept box is the hull of at most six points on each of its four upright edges.
    private const int HullPoints = 24;

    private readonly ScreenTiles _tiles = new();
    // Where shadows can fall on any receiver of the frame: marked once for all of them, as marking costs a good
    // deal a caster.
    private readonly ScreenTiles _shadows = new();
    // Kept for every caster's outline: with part of a hull behind the eye, each pair may cross the near plane.
    private readonly Vector2[] _points = new Vector2[HullPoints * HullPoints];
    private readonly Vector2[] _outline = new Vector2[HullPoints * HullPoints + 1];
    // Each caster's box corners in clip space, and the height of its bottom and top.
    private Vector4[] _corners = new Vector4[8 * 2048];
    private Vector2[] _heights = new Vector2[2048];
    private int _casters;
    // Each cover's top corners on the screen and on the ground plan, and its height.
    private readonly Vector2[] _covers = new Vector2[4 * 256];
    private readonly Vector2[] _coverCorners = new Vector2[4 * 256];
    private readonly bool[] _coverOnScreen = new bool[256];
    private readonly float[] _coverHeights = new float[256];
    private int _coverCount;
    private Matrix4x4 _viewProjection;
    private Vector3 _eye;
    private Vector3 _light;
    private Vector4 _lightClip;
    private float _margin;
    private float _near;
    private float _cutFloor;
    private float _cutCeiling;
    private float _receiverFloor;
    private float _receiverCeiling;
    private float _shadowFloor;
    private float _shadowCeiling;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The screen cut into rectangles of one kind each, covering each pixel once; set by <see cref="Cut"/>.</summary>
    public ReadOnlySpan<ScreenRect> Rects => _tiles.Rects;

    /// <summary>Starts a frame with no casters and no covers.</summary>
    /// <param name="near">The eye's near plane: nothing nearer is ever drawn.</param>
    /// <param name="lightDirection">The way the sun shines.</param>
    /// <param name="margin">World distance within which a caster can still darken a lookup.</param>
    public void Begin(int width, int height, in Matrix4x4 viewProjection, Vector3 eye, float near, Vector3 lightDirection, float margin)
    {
        Width = width;
        Height = height;
        _viewProjection = viewProjection;
        _eye = eye;
        _near = near;
        _light = lightDirection;
        _lightClip = Vector4.Transform(new Vector4(lightDirection, 0f), viewProjection);
        _margin = margin;
        _casters = 0;
        _coverCount = 0;
        _receiverFloor = float.MaxValue;
        _receiverCeiling = float.MinValue;
        Forget();
    }

    // What was marked and cut no longer holds.
    private void Forget()
    {
        _cutFloor = float.NaN;
        _shadowFloor = float.NaN;
    }

    /// <summary>Adds a shadow caster by its world box.</summary>
    public void AddCaster(Vector3 min, Vector3 max)
    {
        if (_casters == _heights.Length)
        {
            Array.Resize(ref _heights, _casters * 2);
            Array.Resize(ref _corners, _casters * 16);
        }
        min -= new Vector3(_margin);
        max += new Vector3(_margin);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            _corners[_casters * 8 + i] = Vector4.Transform(new Vector4(corner, 1f), _viewProjection);
        }
        _heights[_casters++] = new Vector2(min.Y, max.Y);
        Forget();
    }

    /// <summary>
    /// Adds the level top of an opaque box drawn this frame, by its corners in order round it. Seen from above, it
    /// hides whatever lies below it within its bounds: surfaces wholly below it where it covers the screen, and
    /// the parts of others below it (the ground hides the foot of a hill sunk into it).
    /// </summary>
    public void AddCover(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        if (_eye.Y <= a.Y || _coverCount == _coverHeights.Length)
            return;
        var start = _coverCount * 4;
        _coverCorners[start] = new Vector2(a.X, a.Z);
        _coverCorners[start + 1] = new Vector2(b.X, b.Z);
        _coverCorners[start + 2] = new Vector2(c.X, c.Z);
        _coverCorners[start + 3] = new Vector2(d.X, d.Z);
        // Only a top wholly ahead of the eye is bounded on the screen.
        var screen = new Vector2(Width, Height);
        _coverOnScreen[_coverCount] = OnScreen(a, screen, start) && OnScreen(b, screen, start + 1) && OnScreen(c, screen, start + 2) && OnScreen(d, screen, start + 3);
        _coverHeights[_coverCount++] = a.Y;
        Forget();
    }

    /// <summary>
    /// Adds a surface that will be cut this frame, after the casters and covers: the shadows are then marked once
    /// for the heights of all of them, a little more for each than its own, rather than anew for each.
    /// </summary>
    public void AddReceiver(Vector3 min, Vector3 max)
    {
        _receiverFloor = MathF.Min(_receiverFloor, SeenFrom(min, max));
        _receiverCeiling = MathF.Max(_receiverCeiling, max.Y);
    }

    private bool OnScreen(Vector3 point, Vector2 screen, int slot)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), _viewProjection);
        return clip.W >= _near && Projection.ClipToScreen(clip, screen, out _covers[slot]);
    }

    /// <summary>
    /// Marks the tiles for a surface within the world box <paramref name="min"/>..<paramref name="max"/> and cuts the
    /// screen by them into <see cref="Rects"/>. The shadows are marked for all of the frame's receivers at once, so
    /// a surface may take a few shaded tiles more than it would alone, never fewer; its covers are its own.
    /// </summary>
    public void Cut(Vector3 min, Vector3 max)
    {
        var floorY = SeenFrom(min, max);
        var ceilingY = max.Y;
        if (floorY == _cutFloor && ceilingY == _cutCeiling)
            return;
        _cutFloor = floorY;
        _cutCeiling = ceilingY;
        // Not within what is marked (nothing is when the floor is NaN): marked anew for this and every receiver.
        if (!(floorY >= _shadowFloor && ceilingY <= _shadowCeiling))
            MarkShadows(MathF.Min(floorY, _receiverFloor), MathF.Max(ceilingY, _receiverCeiling));
        _tiles.CopyFrom(_shadows);
        for (var i = 0; i < _coverCount; i++)
            if (_coverOnScreen[i] && _coverHeights[i] > ceilingY + CoverClearance)
                _tiles.MarkInside(_covers.AsSpan(i * 4, 4), ShadowTile.Hidden);
        _tiles.Cut();
    }

    // The lowest height at which the box can show: a cover that holds the box's and the eye's ground plan hides
    // everything below its top, for every line from the eye to such a point passes through that top. The
    // ground's own top is such a cover for the rest of the ground.
    private float SeenFrom(Vector3 min, Vector3 max)
    {
        var floorY = min.Y;
        var eye = new Vector2(_eye.X, _eye.Z);
        // A hair inside, so a box's own top, computed another way, holds it.
        var inset = new Vector2(PlanInset);
        var low = new Vector2(min.X, min.Z) + inset;
        var high = new Vector2(max.X, max.Z) - inset;
        for (var i = 0; i < _coverCount; i++)
        {
            var top = _coverHeights[i];
            if (top <= floorY || top > max.Y)
                continue;
            var plan = _coverCorners.AsSpan(i * 4, 4);
            if (ScreenTiles.Inside(plan, eye.X, eye.Y) && ScreenTiles.Inside(plan, low.X, low.Y) && ScreenTiles.Inside(plan, high.X, low.Y)
                && ScreenTiles.Inside(plan, low.X, high.Y) && ScreenTiles.Inside(plan, high.X, high.Y))
                floorY = top;
        }
        return floorY;
    }

    // A caster's shadow falls within its box swept along the light; on surfaces between the floor and the
    // ceiling, within the part of that sweep between them: the box below the ceiling, the rest of it pushed
    // along the light down to the ceiling, and both swept on to the floor. For each of the box's upright edges
    // that is its foot, where it meets the ceiling, and its top pushed down to the ceiling, each also at the floor.
    private void MarkShadows(float floorY, float ceilingY)
    {
        (_shadowFloor, _shadowCeiling) = (floorY, ceilingY);
        var everywhere = _light.Y > -SunAboveHorizon;
        _shadows.Fill(Width, Height, everywhere ? ShadowTile.Shaded : ShadowTile.Sunlit);
        if (everywhere)
            return;
        floorY -= _margin;
        ceilingY += _margin;
        Span<Vector4> hull = stackalloc Vector4[HullPoints];
        var down = _lightClip / -_light.Y;
        for (var caster = 0; caster < _casters; caster++)
        {
            var (low, high) = (_heights[caster].X, _heights[caster].Y);
            if (high < floorY)
                continue;
            var count = 0;
            for (var column = 0; column < 4; column++)
            {
                // Corners are numbered by bits: x, then y, then z.
                var corner = (column & 1) | (column & 2) << 1;
                var foot = _corners[caster * 8 + corner];
                var top = _corners[caster * 8 + (corner | 2)];
                if (low <= ceilingY)
                {
                    var meet = MathF.Min(high, ceilingY);
                    var across = foot + (top - foot) * ((meet - low) / MathF.Max(high - low, 1e-6f));
                    hull[count++] = foot;
                    hull[count++] = foot + down * MathF.Max(low - floorY, 0f);
                    hull[count++] = across;
                    hull[count++] = across + down * (meet - floorY);
                }
                else
                {
                    hull[count++] = foot + down * (low - ceilingY);
                    hull[count++] = foot + down * (low - floorY);
                }
                if (high > ceilingY)
                {
                    hull[count++] = top + down * (high - ceilingY);
                    hull[count++] = top + down * (high - floorY);
                }
            }
            MarkHull(hull[..count]);
        }
    }

    // Marks the screen's tiles a hull of points in clip space touches. Only its part beyond the near plane is ever
    // drawn: that is the hull of the points beyond it and of the crossings of the lines between them and the rest.
    private void MarkHull(ReadOnlySpan<Vector4> hull)
    {
        var screen = new Vector2(Width, Height);
        var count = 0;
        foreach (var point in hull)
        {
            if (point.W >= _near)
                Projection.ClipToScreen(point, screen, out _points[count++]);
            else
                foreach (var other in hull)
                    if (other.W >= _near)
                        Projection.ClipToScreen(Vector4.Lerp(other, point, (other.W - _near) / (other.W - point.W)), screen, out _points[count++]);
        }
        if (count > 0)
            _shadows.MarkTouched(_outline.AsSpan(0, ConvexHull.Build(_points.AsSpan(0, count), _outline)), ShadowTile.Shaded);
    }

    /// <summary>The pixels a world box can cover on the screen, a pixel more on each side; the whole screen when it reaches behind the eye.</summary>
    public ScreenRect Bounds(Vector3 min, Vector3 max)
    {
        var screen = new Vector2(Width, Height);
        float left = float.MaxValue, right = float.MinValue, top = float.MaxValue, bottom = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            if (!Projection.ToScreen(corner, _viewProjection, screen, out var pixel))
                return new ScreenRect(0, 0, Width, Height, ShadowTile.Shaded);
            left = MathF.Min(left, pixel.X);
            right = MathF.Max(right, pixel.X);
            top = MathF.Min(top, pixel.Y);
            bottom = MathF.Max(bottom, pixel.Y);
        }
        var x = (int)Math.Clamp(MathF.Floor(left - 1f), 0f, Width);
        var y = (int)Math.Clamp(MathF.Floor(top - 1f), 0f, Height);
        return new ScreenRect(x, y, (int)Math.Clamp(MathF.Ceiling(right + 1f), 0f, Width) - x, (int)Math.Clamp(MathF.Ceiling(bottom + 1f), 0f, Height) - y, ShadowTile.Shaded);
    }
}
