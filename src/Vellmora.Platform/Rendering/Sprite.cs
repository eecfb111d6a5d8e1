using System.Drawing;

namespace Vellmora.Platform.Rendering;

/// <summary>
/// A 2D picture: a texture under content/textures (optionally a part of it), or a picture the host
/// renders at load time and keys by name (a detail's own picture for the image strip).
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, string? texture, string? generatedKey, RectangleF? sourceRect)
    {
        Name = name;
        Texture = texture;
        GeneratedKey = generatedKey;
        SourceRect = sourceRect;
    }

    public string Name { get; }

    /// <summary>The texture's name under content/textures, null for a generated picture.</summary>
    public string? Texture { get; }

    /// <summary>The key of a picture the host renders, null for a texture sprite.</summary>
    public string? GeneratedKey { get; }

    public bool IsGenerated => GeneratedKey is not null;

    /// <summary>The part of the texture in pixels; null for all of it.</summary>
    public RectangleF? SourceRect { get; }

    public static Sprite FromTexture(string texture, RectangleF? sourceRect = null, string? name = null) =>
        new(name ?? texture, texture, null, sourceRect);

    public static Sprite Generated(string key) => new(key, null, key, null);

    public override string ToString() => Name;
}
