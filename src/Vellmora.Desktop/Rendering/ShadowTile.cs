namespace Vellmora.Desktop.Rendering;

/// <summary>What a tile of the screen needs from a surface that casts no shadow itself.</summary>
internal enum ShadowTile : byte
{
    /// <summary>No shadow falls in it: lit without the shadow lookups.</summary>
    Sunlit,

    /// <summary>A shadow may fall in it: lit with them.</summary>
    Shaded,

    /// <summary>Wholly covered by an opaque top nearer the eye: nothing of the surface shows.</summary>
    Hidden,
}
