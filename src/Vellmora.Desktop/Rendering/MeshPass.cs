using System.Numerics;
using BlendMode = Raylib_cs.BlendMode;
using Rlgl = Raylib_cs.Rlgl;
using Vellmora.Platform.Rendering;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// The meshes of one frame, split into opaque and translucent lists that are reused frame after frame,
/// and the passes that draw them: sun depth, opaque surfaces, then translucent ones back to front.
/// </summary>
internal sealed class MeshPass
{
    // A surface smaller than this on the screen is drawn whole: marking the screen for it would cost more than it saves.
    private const int MinPieceArea = 16 * ScreenTiles.Size * ScreenTiles.Size;

    private static readonly Material Fallback = new("default") { Color = new Platform.Rendering.Color(0.8f, 0.8f, 0.8f) };

    private readonly MeshCache _meshes;
    private readonly TextureLibrary _textures;
    private readonly StaticBatches? _batches;
    private DrawItem[] _opaque = new DrawItem[256];
    // What the opaque passes draw: the opaque list itself, or with batches its still meshes merged.
    private DrawItem[] _merged = new DrawItem[256];
    private DrawItem[] _draws;
    private int _drawCount;
    private DrawItem[] _translucent = new DrawItem[64];
    private int _opaqueCount;
    private int _translucentCount;
    private Vector3 _casterMin;
    private Vector3 _casterMax;
    private Vector3 _min;
    private Vector3 _max;
    private HashCode _casters;
    // What the lit passes last bound, so a draw like the one before it sends nothing again.
    private GpuMesh? _boundMesh;
    private Material? _boundMaterial;
    private LitShader? _boundShader;

    /// <param name="batches">Where still meshes are merged; none: every mesh is drawn on its own.</param>
    public MeshPass(MeshCache meshes, TextureLibrary textures, StaticBatches? batches = null)
    {
        _meshes = meshes;
        _textures = textures;
        _batches = batches;
        _draws = _opaque;
    }

    public bool HasTranslucent => _translucentCount > 0;

    /// <summary>What the lit passes show; items wholly outside it are still shadow casters. None: everything is drawn.</summary>
    public ViewFrustum? View { get; set; }

    /// <summary>Changes when a shadow caster was added, removed, moved or given another mesh; set by <see cref="Sort"/>.</summary>
    public int CasterSignature { get; private set; }

    public bool HasCasters => _casterMin.X <= _casterMax.X;

    public Vector3 CasterMin => _casterMin;

    public Vector3 CasterMax => _casterMax;

    /// <summary>World bounds of everything queued.</summary>
    public Vector3 Min => _min;

    public Vector3 Max => _max;

    public void Clear()
    {
        // Drop references so destroyed scenes can be collected.
        Array.Clear(_opaque, 0, _opaqueCount);
        Array.Clear(_translucent, 0, _translucentCount);
        Array.Clear(_draws, 0, _drawCount);
        _opaqueCount = 0;
        _drawCount = 0;
        _translucentCount = 0;
        _casterMin = _min = new Vector3(float.MaxValue);
        _casterMax = _max = new Vector3(float.MinValue);
        _casters = new HashCode();
    }

    /// <summary>Builds the GPU copies of the meshes that have none yet, now.</summary>
    public void Upload(IEnumerable<Mesh> meshes) => _meshes.Prepare(meshes);

    /// <summary>Queues a mesh; a missing material draws light grey.</summary>
    /// <param name="source">What draws it (its renderer), followed from frame to frame to merge it while it stands still; none: never merged.</param>
    public void Add(Mesh mesh, Material? material, in Matrix4x4 model, bool castsShadow, Vector3 cameraPosition, object? source = null)
    {
        material ??= Fallback;
        var (low, high) = WorldBox(mesh, model);
        var item = new DrawItem
        {
            Mesh = _meshes.Get(mesh),
            Material = material,
            Model = model,
            CastsShadow = castsShadow && !material.Transparent,
            MaterialKey = DrawItemOrder.KeyOf(material),
            MeshKey = DrawItemOrder.KeyOf(mesh.Key),
            Distance = Vector3.DistanceSquared(model.Translation, cameraPosition),
            InView = View is not { } view || view.Touches(low, high),
            Min = low,
            Max = high,
            Source = source,
            BoxSize = mesh.Kind == MeshKind.Box ? mesh.Size : default,
        };
        _min = Vector3.Min(_min, low);
        _max = Vector3.Max(_max, high);
        if (item.CastsShadow)
        {
            _casterMin = Vector3.Min(_casterMin, low);
            _casterMax = Vector3.Max(_casterMax, high);
            _casters.Add(item.MeshKey);
            _casters.Add(model);
        }
        if (material.Transparent)
            DrawItem.Append(ref _translucent, ref _translucentCount, item);
        else
            DrawItem.Append(ref _opaque, ref _opaqueCount, item);
    }

    private static (Vector3 Min, Vector3 Max) WorldBox(Mesh mesh, in Matrix4x4 model)
    {
        var extents = mesh.Size * 0.5f;
        var center = model.Translation;
        // The world box of a turned box: each axis gathers the absolute contributions of the three local axes.
        var reach = new Vector3(
            MathF.Abs(model.M11) * extents.X + MathF.Abs(model.M21) * extents.Y + MathF.Abs(model.M31) * extents.Z,
            MathF.Abs(model.M12) * extents.X + MathF.Abs(model.M22) * extents.Y + MathF.Abs(model.M32) * extents.Z,
            MathF.Abs(model.M13) * extents.X + MathF.Abs(model.M23) * extents.Y + MathF.Abs(model.M33) * extents.Z);
        return (center - reach, center + reach);
    }

    public void Sort()
    {
        if (_batches is null)
        {
            _draws = _opaque;
            _drawCount = _opaqueCount;
        }
        else
        {
            _drawCount = _batches.Merge(_opaque.AsSpan(0, _opaqueCount), ref _merged);
            _draws = _merged;
        }
        _draws.AsSpan(0, _drawCount).Sort(DrawItemOrder.ByState);
        _translucent.AsSpan(0, _translucentCount).Sort(DrawItemOrder.BackToFront);
        CasterSignature = _casters.ToHashCode();
    }

    public void DrawDepth(DepthShader shader, in Matrix4x4 lightViewProjection)
    {
        shader.BeginPass(lightViewProjection);
        GpuMesh? bound = null;
        for (var i = 0; i < _drawCount; i++)
        {
            ref var item = ref _draws[i];
            if (!item.CastsShadow)
                continue;
            if (!ReferenceEquals(bound, item.Mesh))
            {
                bound = item.Mesh;
                bound.Bind();
            }
            shader.SetModel(item.Model);
            item.Mesh.DrawBoundCasters();
        }
        Rlgl.DisableVertexArray();
        ShaderProgram.Unbind();
    }

    /// <summary>
    /// Hands the frame's shadow casters, level box tops and the surfaces that will be drawn in pieces to
    /// <paramref name="reach"/>, which has begun the frame.
    /// </summary>
    public void AddToReach(ShadowReach reach)
    {
        for (var i = 0; i < _opaqueCount; i++)
        {
            ref var item = ref _opaque[i];
            if (item.CastsShadow)
                reach.AddCaster(item.Min, item.Max);
            if (item.InView && item.BoxSize != Vector3.Zero)
                AddCover(reach, item.Model, item.BoxSize * 0.5f);
        }
        AddReceivers(reach, _draws, _drawCount);
        AddReceivers(reach, _translucent, _translucentCount);
    }

    private static void AddReceivers(ShadowReach reach, DrawItem[] items, int count)
    {
        for (var i = 0; i < count; i++)
        {
            ref var item = ref items[i];
            item.Pieces = PieceBounds(reach, item);
            if (item.Pieces.Width > 0)
                reach.AddReceiver(item.Min, item.Max);
        }
    }

    // A surface in view that casts no shadow and covers enough of the screen is drawn in pieces within its bounds.
    private static ScreenRect PieceBounds(ShadowReach reach, in DrawItem item)
    {
        if (!item.InView || item.CastsShadow)
            return default;
        var bounds = reach.Bounds(item.Min, item.Max);
        return bounds.Width * bounds.Height >= MinPieceArea ? bounds : default;
    }

    // The top of a box standing level (turned about the upright only).
    private static void AddCover(ShadowReach reach, in Matrix4x4 model, Vector3 half)
    {
        const float Level = 1e-4f;
        if (model.M22 <= 0f || MathF.Abs(model.M12) > Level || MathF.Abs(model.M32) > Level || model.GetDeterminant() <= 0f)
            return;
        reach.AddCover(Vector3.Transform(new Vector3(half.X, half.Y, half.Z), model), Vector3.Transform(new Vector3(half.X, half.Y, -half.Z), model),
            Vector3.Transform(new Vector3(-half.X, half.Y, -half.Z), model), Vector3.Transform(new Vector3(-half.X, half.Y, half.Z), model));
    }

    /// <summary>Draws the opaque list; the caller has begun the shaders' pass.</summary>
    /// <param name="reach">Where shadows can fall, handed this frame's meshes by <see cref="AddToReach"/>; none: every surface is drawn whole with the shadow lookups.</param>
    public void DrawOpaque(SurfaceShaders shaders, ShadowReach? reach = null) => DrawLit(shaders, _draws, _drawCount, reach);

    public void DrawTranslucent(SurfaceShaders shaders, ShadowReach? reach = null)
    {
        if (!HasTranslucent)
            return;
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        DrawLit(shaders, _translucent, _translucentCount, reach);
        Rlgl.EnableDepthMask();
    }

    private void DrawLit(SurfaceShaders shaders, DrawItem[] items, int count, ShadowReach? reach)
    {
        _boundMesh = null;
        _boundMaterial = null;
        _boundShader = null;
        for (var i = 0; i < count; i++)
        {
            ref var item = ref items[i];
            if (!item.InView)
                continue;
            if (reach is not null && item.Pieces.Width > 0)
                DrawInPieces(shaders, ref item, reach, item.Pieces);
            else
                DrawLit(shaders, ref item, sunlit: false);
        }
        Rlgl.DisableVertexArray();
    }

    // A surface that casts no shadow (the ground) is drawn in pieces, each as it needs: pixels only ever belong to
    // one piece, so the picture is the same as when drawn whole. The shaded pieces go first, then the sunlit
    // ones, so the shader changes once.
    private void DrawInPieces(SurfaceShaders shaders, ref DrawItem item, ShadowReach reach, in ScreenRect bounds)
    {
        reach.Cut(item.Min, item.Max);
        Rlgl.EnableScissorTest();
        DrawPieces(shaders, ref item, reach, bounds, ShadowTile.Shaded);
        DrawPieces(shaders, ref item, reach, bounds, ShadowTile.Sunlit);
        Rlgl.DisableScissorTest();
    }

    private void DrawPieces(SurfaceShaders shaders, ref DrawItem item, ShadowReach reach, in ScreenRect bounds, ShadowTile kind)
    {
        foreach (var rect in reach.Rects)
        {
            var piece = rect.Within(bounds);
            if (piece.Width <= 0 || piece.Height <= 0 || rect.Kind != kind)
                continue;
            Rlgl.Scissor(piece.X, reach.Height - piece.Y - piece.Height, piece.Width, piece.Height);
            DrawLit(shaders, ref item, sunlit: kind == ShadowTile.Sunlit);
        }
    }

    private void DrawLit(SurfaceShaders shaders, ref DrawItem item, bool sunlit)
    {
        var shader = item.VertexLook ? shaders.Flat(sunlit) : shaders.For(item.Material, sunlit);
        if (!ReferenceEquals(_boundShader, shader))
        {
            shader.Bind();
            _boundShader = shader;
            _boundMaterial = null;
        }
        if (item.VertexLook)
        {
            _boundMaterial = null;
            shader.UseVertexLook();
        }
        else if (!ReferenceEquals(_boundMaterial, item.Material))
        {
            _boundMaterial = item.Material;
            shader.SetMaterial(SurfaceLook.Of(_boundMaterial), _boundMaterial.MainTextureOffset, _textures.SurfaceTexture(_boundMaterial.Texture));
        }
        if (!ReferenceEquals(_boundMesh, item.Mesh))
        {
            _boundMesh = item.Mesh;
            _boundMesh.Bind();
        }
        shader.SetModel(item.Model);
        item.Mesh.DrawBound();
    }
}
