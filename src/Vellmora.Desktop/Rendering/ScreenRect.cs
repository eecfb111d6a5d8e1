namespace Vellmora.Desktop.Rendering;

/// <summary>A rectangle of the screen in pixels, from the top left, and what a surface needs in it.</summary>
internal readonly record struct ScreenRect(int X, int Y, int Width, int Height, ShadowTile Kind)
{
    /// <summary>The part of this rectangle inside <paramref name="other"/>; empty ones have no width or height.</summary>
    public ScreenRect Within(in ScreenRect other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        return this with
        {
            X = x,
            Y = y,
            Width = Math.Min(X + Width, other.X + other.Width) - x,
            Height = Math.Min(Y + Height, other.Y + other.Height) - y,
        };
    }
}
