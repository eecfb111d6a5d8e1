using System.Numerics;
using Rectangle = Raylib_cs.Rectangle;

namespace Vellmora.Desktop.Rendering;

/// <summary>What <see cref="TextLines"/> knows of a line: when it was last drawn piece by piece, and where its baked picture lies.</summary>
internal struct BakedLine
{
    public bool Baked;
    /// <summary>Wider or higher than the shared picture, or empty: always drawn piece by piece.</summary>
    public bool Unfit;
    public int Seen;
    /// <summary>Where the line lies in the picture, its rows counted top down.</summary>
    public Rectangle Cell;
    /// <summary>The cell's top left from the line's position on the screen.</summary>
    public Vector2 Offset;
}
