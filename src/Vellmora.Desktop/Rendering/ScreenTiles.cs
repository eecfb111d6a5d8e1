using System.Numerics;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// The screen in square tiles, each marked with what a surface needs in it, and cut into as few rectangles of
/// one kind as rows allow: each row of tiles into runs of one kind, and a run that continues one of the row above
/// with the same columns and kind into that rectangle.
/// </summary>
internal sealed class ScreenTiles
{
    /// <summary>Side of a tile in pixels: the software GL's own bins, so a cut costs it little.</summary>
    public const int Size = 64;

    private ShadowTile[] _tiles = [];
    private ScreenRect[] _rects = [];
    private int[] _open = [];
    private int[] _opening = [];
    private int _columns;
    private int _rows;
    private int _rectCount;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The rectangles of the last <see cref="Cut"/>, covering each pixel once.</summary>
    public ReadOnlySpan<ScreenRect> Rects => _rects.AsSpan(0, _rectCount);

    /// <summary>Starts over at this size with every tile of one kind.</summary>
    public void Fill(int width, int height, ShadowTile kind)
    {
        var tiles = StartOver(width, height);
        _tiles.AsSpan(0, tiles).Fill(kind);
    }

    /// <summary>Starts over with the size and the marks of another.</summary>
    public void CopyFrom(ScreenTiles other)
    {
        var tiles = StartOver(other.Width, other.Height);
        other._tiles.AsSpan(0, tiles).CopyTo(_tiles);
    }

    // Sizes the grid and drops the rectangles; returns the number of tiles, whose kinds the caller sets.
    private int StartOver(int width, int height)
    {
        Width = width;
        Height = height;
        _columns = (width + Size - 1) / Size;
        _rows = (height + Size - 1) / Size;
        var tiles = _columns * _rows;
        // Only a bigger window makes these anew.
        if (_tiles.Length < tiles || _open.Length < _columns)
        {
            _tiles = new ShadowTile[tiles];
            _rects = new ScreenRect[tiles];
            _open = new int[_columns];
            _opening = new int[_columns];
        }
        _rectCount = 0;
        return tiles;
    }

    /// <summary>
    /// Marks every tile that a convex polygon of the screen (going round with the inside on the left of each
    /// edge; a segment or a point will do), widened by a pixel, touches. A pixel is lit at its centre but its
    /// samples spread over it: hence the pixel more.
    /// </summary>
    public void MarkTouched(ReadOnlySpan<Vector2> polygon, ShadowTile kind)
    {
        var (left, right, top, bottom) = BoundsOf(polygon);
        if (right < -1f || left > Width + 1f || bottom < -1f || top > Height + 1f)
            return;
        for (var row = Tile(top - 1f, Height); row <= Tile(bottom + 1f, Height); row++)
            for (var column = Tile(left - 1f, Width); column <= Tile(right + 1f, Width); column++)
                if (Touches(polygon, column * Size - 1f, row * Size - 1f, (column + 1) * Size + 1f, (row + 1) * Size + 1f))
                    _tiles[row * _columns + column] = kind;
    }

    private static (float Left, float Right, float Top, float Bottom) BoundsOf(ReadOnlySpan<Vector2> points)
    {
        float left = float.MaxValue, right = float.MinValue, top = float.MaxValue, bottom = float.MinValue;
        foreach (var point in points)
        {
            left = MathF.Min(left, point.X);
            right = MathF.Max(right, point.X);
            top = MathF.Min(top, point.Y);
            bottom = MathF.Max(bottom, point.Y);
        }
        return (left, right, top, bottom);
    }

    // Apart only if some edge has the whole tile on its outer side (the tile's own sides were tried by the bounds).
    private static bool Touches(ReadOnlySpan<Vector2> polygon, float left, float top, float right, float bottom)
    {
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            if (ConvexHull.Cross(a, b, new Vector2(left, top)) < 0f && ConvexHull.Cross(a, b, new Vector2(right, top)) < 0f
                && ConvexHull.Cross(a, b, new Vector2(left, bottom)) < 0f && ConvexHull.Cross(a, b, new Vector2(right, bottom)) < 0f)
                return false;
        }
        return true;
    }

    /// <summary>Marks every tile wholly inside a convex quad of the screen, with a pixel to spare.</summary>
    public void MarkInside(ReadOnlySpan<Vector2> quad, ShadowTile kind)
    {
        var (left0, right0, top0, bottom0) = BoundsOf(quad);
        if (right0 < 0f || left0 > Width || bottom0 < 0f || top0 > Height)
            return;
        for (var row = Tile(top0, Height); row <= Tile(bottom0, Height); row++)
            for (var column = Tile(left0, Width); column <= Tile(right0, Width); column++)
            {
                float left = column * Size - 1f, top = row * Size - 1f;
                float right = MathF.Min((column + 1) * Size, Width) + 1f, bottom = MathF.Min((row + 1) * Size, Height) + 1f;
                if (Inside(quad, left, top) && Inside(quad, right, top) && Inside(quad, left, bottom) && Inside(quad, right, bottom))
                    _tiles[row * _columns + column] = kind;
            }
    }

    /// <summary>Whether a point lies strictly inside a convex polygon given either way round.</summary>
    public static bool Inside(ReadOnlySpan<Vector2> quad, float x, float y)
    {
        var sides = 0;
        for (var i = 0; i < quad.Length; i++)
        {
            var a = quad[i];
            var b = quad[(i + 1) % quad.Length];
            var cross = (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);
            sides |= cross > 0f ? 1 : cross < 0f ? 2 : 3;
        }
        return sides is 1 or 2;
    }

    // Clamped first: a point just in front of the eye lands far beyond any whole number.
    private static int Tile(float pixel, int size) => (int)(Math.Clamp(pixel, 0f, size - 1f) / Size);

    /// <summary>Cuts the screen into <see cref="Rects"/> by the marks.</summary>
    public void Cut()
    {
        _rectCount = 0;
        var open = 0;
        for (var row = 0; row < _rows; row++)
        {
            var opening = 0;
            for (var start = 0; start < _columns;)
            {
                var kind = _tiles[row * _columns + start];
                var end = start + 1;
                while (end < _columns && _tiles[row * _columns + end] == kind)
                    end++;
                _opening[opening++] = Continue(open, row, start, end, kind);
                start = end;
            }
            (_open, _opening) = (_opening, _open);
            open = opening;
        }
    }

    // Grows the rectangle of the row above that has these columns and this kind, or starts one.
    private int Continue(int open, int row, int start, int end, ShadowTile kind)
    {
        var x = start * Size;
        var width = Math.Min(end * Size, Width) - x;
        var height = Math.Min((row + 1) * Size, Height) - row * Size;
        for (var i = 0; i < open; i++)
        {
            ref var above = ref _rects[_open[i]];
            if (above.X == x && above.Width == width && above.Kind == kind)
            {
                above = above with { Height = above.Height + height };
                return _open[i];
            }
        }
        _rects[_rectCount] = new ScreenRect(x, row * Size, width, height, kind);
        return _rectCount++;
    }
}
