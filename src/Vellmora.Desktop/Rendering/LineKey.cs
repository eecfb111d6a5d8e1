namespace Vellmora.Desktop.Rendering;

/// <summary>What makes a line of interface text look the same: its text, size, colour (as packed bytes) and outline.</summary>
internal readonly record struct LineKey(string Text, float Size, uint Color, bool Outlined)
{
    public LineKey(string text, float size, Raylib_cs.Color color, bool outlined)
        : this(text, size, color.R | (uint)color.G << 8 | (uint)color.B << 16 | (uint)color.A << 24, outlined)
    {
    }
}
