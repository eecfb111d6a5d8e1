using System.Numerics;

namespace Vellmora.Platform.Rendering;

/// <summary>
/// How a surface looks: base colour, optional texture, and named properties the host's shader reads
/// ("_Metallic", "_Color", "_MainTex" offsets). Materials are assets shared by reference; change a
/// <see cref="Clone"/> to affect one object only.
/// </summary>
public sealed class Material
{
    /// <summary>The colour property that is <see cref="Color"/> itself.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>The texture whose offset scrolls the main texture.</summary>
    public const string MainTexture = "_MainTex";

    private readonly MaterialPropertyList<float> _floats = new();
    private readonly MaterialPropertyList<Color> _colors = new();
    private readonly MaterialPropertyList<Vector2> _textureOffsets = new();

    public Material(string name) => Name = name;

    public string Name { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>A texture name under content/textures, or null for a flat colour.</summary>
    public string? Texture { get; set; }

    /// <summary>Drawn after opaque surfaces, blended by alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>Drawn without lighting (the beam).</summary>
    public bool Unlit { get; set; }

    public float GetFloat(string name, float fallback = 0f) => _floats.TryGet(name, out var value) ? value : fallback;

    public void SetFloat(string name, float value) => _floats.Set(name, value);

    public bool HasFloat(string name) => _floats.Has(name);

    public Color GetColor(string name) =>
        name == ColorProperty ? Color : _colors.TryGet(name, out var value) ? value : Color.Clear;

    public void SetColor(string name, Color value)
    {
        if (name == ColorProperty)
            Color = value;
        else
            _colors.Set(name, value);
    }

    public Vector2 GetTextureOffset(string name) => _textureOffsets.TryGet(name, out var value) ? value : Vector2.Zero;

    public void SetTextureOffset(string name, Vector2 offset) => _textureOffsets.Set(name, offset);

    /// <summary>The offset of the main texture, as the host applies it.</summary>
    public Vector2 MainTextureOffset => GetTextureOffset(MainTexture);

    /// <summary>A separate material with the same look and properties.</summary>
    public Material Clone()
    {
        var copy = new Material(Name);
        copy.CopyLookOf(this);
        return copy;
    }

    /// <summary>Takes on <paramref name="source"/>'s look and properties, dropping its own (a kept copy made like new).</summary>
    public void CopyLookOf(Material source)
    {
        (Color, Texture, Transparent, Unlit) = (source.Color, source.Texture, source.Transparent, source.Unlit);
        source._floats.CopyTo(_floats);
        source._colors.CopyTo(_colors);
        source._textureOffsets.CopyTo(_textureOffsets);
    }

    public override string ToString() => Name;
}
