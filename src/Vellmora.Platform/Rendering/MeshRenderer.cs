using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Rendering;

/// <summary>Draws a mesh on its node with one material per sub-mesh (the primitives have one).</summary>
public sealed class MeshRenderer : Behaviour
{
    [Stored] public Mesh? Mesh;

    [Stored] public Material[] Materials = [];

    [Stored] public bool ShadowCasting = true;

    // The per-object copy handed out by Material; not stored, so a node copy makes its own on first use.
    private Material? _instance;

    /// <summary>The first material, shared with every renderer that uses it.</summary>
    public Material? SharedMaterial
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set
        {
            if (value is null)
                Materials = [];
            else if (Materials.Length == 0)
                Materials = [value];
            else
                Materials[0] = value;
        }
    }

    /// <summary>
    /// This renderer's own copy of the first material, made on first access; changing it affects this object only.
    /// A material set here counts as the renderer's own.
    /// </summary>
    public Material? Material
    {
        get
        {
            var shared = SharedMaterial;
            if (shared is null || ReferenceEquals(shared, _instance))
                return shared;
            _instance = shared.Clone();
            Materials[0] = _instance;
            return _instance;
        }
        set
        {
            SharedMaterial = value;
            _instance = value;
        }
    }
}
