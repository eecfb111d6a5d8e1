/*
 * Draws a scene's meshes with plain raylib calls, to give the host's renderer something to be
 * timed against. The constructor walks the node tree once, uploads the meshes and keeps a flat
 * list of items with their matrices and colours. Both draw methods go through that list, opaque
 * items first and translucent ones after, and read only the camera and light anew from the scene.
 * A node moved, hidden or recoloured later therefore needs a new instance. Construction, drawing
 * and disposal all need the window's graphics context.
 */
using System.Numerics;
using Raylib_cs;
using Vellmora.Desktop.Rendering;
using Vellmora.Platform.Scenes;
using Camera = Vellmora.Platform.Rendering.Camera;
using DirectionalLight = Vellmora.Platform.Rendering.DirectionalLight;
using GameMaterial = Vellmora.Platform.Rendering.Material;
using GameMesh = Vellmora.Platform.Rendering.Mesh;
using MeshRenderer = Vellmora.Platform.Rendering.MeshRenderer;

namespace Vellmora.Bench;

/// <summary>
/// The yardsticks for the host's drawing: the meshes of one scene as they stand, drawn the plain raylib way
/// (one <c>DrawMesh</c> per mesh, in scene order, every mesh every frame). <see cref="DrawLit"/> uses the
/// game's own lit and depth shaders, shadow depth pass included; <see cref="DrawDefault"/> uses raylib's
/// default shader with each material's colour and no shadows. No sky, interface, beams or particles.
/// </summary>
internal sealed unsafe class PlainLoop : IDisposable
{
    /// <summary>
    /// Side of the square shadow map in texels. The map, its texture record, the light box and the
    /// shader's texel size must agree on it.
    /// </summary>
    private const int ShadowMapSize = 1024;

    /// <summary>
    /// Uploaded meshes by key, so renderers with the same key share one set of GPU buffers.
    /// </summary>
    private readonly Dictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);
    private readonly List<Item> _items = new();
    private readonly Shader _lit;
    private readonly Shader _depth;
    private readonly Material _litMaterial;
    private readonly Material _depthMaterial;
    private readonly Material _defaultMaterial;
    private readonly ShadowMap _shadow;
    private readonly int _baseColor;
    private readonly int _metallic;
    /// <summary>
    /// The corners start inside out, so the first shadow caster replaces both.
    /// </summary>
    private Vector3 _casterMin = new(float.MaxValue);
    private Vector3 _casterMax = new(float.MinValue);

    public PlainLoop(Scene scene)
    {
        _lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _shadow = new ShadowMap(ShadowMapSize);
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        // raylib binds material map i to texture slot i: the lit shader reads the shadow map from slot 1.
        _litMaterial.Maps[1].Texture = new Texture2D { Id = _shadow.DepthTexture, Width = ShadowMapSize, Height = ShadowMapSize, Mipmaps = 1 };
        // DrawMesh points the sampler at this location to the texture of map 1. The material took
        // its copy of the shader earlier, but both copies point to the same location array, so
        // this write reaches it too.
        _lit.Locs[(int)ShaderLocationIndex.MapDiffuse + 1] = Raylib.GetShaderLocation(_lit, "shadowMap");
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _defaultMaterial = Raylib.LoadMaterialDefault();
        _baseColor = Raylib.GetShaderLocation(_lit, "baseColor");
        _metallic = Raylib.GetShaderLocation(_lit, "metallic");
        foreach (var root in scene.Roots)
            Collect(root);
    }

    /// <summary>
    /// Counts draws, not uploads: two renderers sharing a mesh count as two.
    /// </summary>
    public int MeshCount => _items.Count;

    private void Collect(Node node)
    {
        // An inactive node hides its whole subtree, so its children are not visited either.
        if (!node.ActiveSelf)
            return;
        foreach (var behaviour in node.Behaviours)
            if (behaviour is MeshRenderer { Enabled: true, Mesh: { } mesh } renderer)
                Add(mesh, renderer.SharedMaterial, node.LocalToWorld, renderer.ShadowCasting);
        foreach (var child in node.Children)
            Collect(child);
    }

    private void Add(GameMesh mesh, GameMaterial? material, Matrix4x4 model, bool castsShadow)
    {
        // Only the first renderer with a given key builds and uploads the mesh.
        if (!_meshes.TryGetValue(mesh.Key, out var uploaded))
            _meshes.Add(mesh.Key, uploaded = Upload(MeshShapes.Build(mesh)));
        // Without a material the item is opaque light grey with no metal.
        var translucent = material?.Transparent ?? false;
        var color = material?.Color.ToVector4() ?? new Vector4(0.8f, 0.8f, 0.8f, 1f);
        // The model matrix is transposed once here, from the row-vector layout of System.Numerics
        // to the one raylib expects, so the drawing passes use it as it is. Translucent items cast
        // no shadow.
        _items.Add(new Item(uploaded, color, material?.GetFloat("_Metallic") ?? 0f, Matrix4x4.Transpose(model), castsShadow && !translucent, translucent));
        if (castsShadow && !translucent)
        {
            // Widens the casters' box by the mesh's full size on both sides of its position: size
            // (1, 2, 1) at (5, 0, 0) covers (4, -2, -1) to (6, 2, 1).
            _casterMin = Vector3.Min(_casterMin, model.Translation - mesh.Size);
            _casterMax = Vector3.Max(_casterMax, model.Translation + mesh.Size);
        }
    }

    private static Mesh Upload(MeshData data)
    {
        // The second count is triangles, three indices each: 36 indices make 12. Both counts size
        // the buffers allocated next, so they must be set before the spans are taken.
        var mesh = new Mesh(data.Vertices.Count, data.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var texCoords = mesh.TexCoordsAs<Vector2>();
        for (var i = 0; i < data.Vertices.Count; i++)
        {
            positions[i] = data.Vertices[i].Position;
            normals[i] = data.Vertices[i].Normal;
            texCoords[i] = data.Vertices[i].TexCoord;
        }
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.Indices.Count; i++)
            indices[i] = data.Indices[i];
        // Uploading writes the buffer ids into the struct, so it is returned, and copied into
        // items, only afterwards. False asks for static buffers, as the vertices do not change
        // again.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>One frame's drawing with raylib's default shader, between the window's begin and end of frame.</summary>
    public void DrawDefault(Scene scene, int width, int height)
    {
        var camera = scene.FindFirst<Camera>()!;
        Raylib.ClearBackground(RaylibColor.From(camera.BackgroundColor));
        var (view, projection) = Eye(camera, width, height);
        // DrawMesh takes view and projection from rlgl's current matrices, so the camera's are put
        // there for this frame. The screen projection is kept and put back at the end, for what is
        // drawn after this.
        var screenProjection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        DrawDefaultItems(translucent: false);
        // Translucent items are still tested against the opaque depth but write none, so they do
        // not cut each other out. They are blended in scene order, not sorted by distance.
        Rlgl.DisableDepthMask();
        DrawDefaultItems(translucent: true);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    private void DrawDefaultItems(bool translucent)
    {
        foreach (var item in _items)
        {
            if (item.Translucent != translucent)
                continue;
            var c = item.Color;
            // The map array is shared by all draws with this material, so the colour is set right
            // before each one. Channels are cut to whole bytes: 0.5 becomes 127.
            _defaultMaterial.Maps[0].Color = new Color((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), (byte)(c.W * 255));
            Raylib.DrawMesh(item.Mesh, _defaultMaterial, item.Model);
        }
    }

    /// <summary>
    /// The width is cast before dividing, as whole numbers would make 1280 / 720 come out as 1
    /// instead of 1.78.
    /// </summary>
    private static (Matrix4x4 View, Matrix4x4 Projection) Eye(Camera camera, int width, int height) =>
        (Projection.View(camera.Node.Position, camera.Node.Rotation),
            Projection.Perspective(camera.VerticalFieldOfView((float)width / height), (float)width / height, camera.Near, camera.Far));

    /// <summary>One frame's drawing with the game's shaders, between the window's begin and end of frame.</summary>
    public void DrawLit(Scene scene, int width, int height)
    {
        var camera = scene.FindFirst<Camera>()!;
        var sky = camera.BackgroundColor;
        var light = SceneLight.From(scene.FindFirst<DirectionalLight>(), SceneLight.ToVector3(sky));
        var (view, projection) = Eye(camera, width, height);
        // Fitted to the casters' box gathered at construction. The depth pass and the lit pass
        // must get this same matrix, or shadow lookups would miss what was written.
        var lightViewProjection = ShadowMap.LightBox(light.Direction, _casterMin, _casterMax, ShadowMapSize);

        // The depth pass comes first because the lit shader reads its texture.
        _shadow.Begin();
        SetMatrix(_depth, "viewProjection", lightViewProjection);
        foreach (var item in _items)
            if (item.CastsShadow)
                Raylib.DrawMesh(item.Mesh, _depthMaterial, item.Model);
        ShadowMap.End();

        Raylib.ClearBackground(new Color((byte)(sky.R * 255), (byte)(sky.G * 255), (byte)(sky.B * 255), (byte)255));
        Rlgl.EnableDepthTest();
        // With row vectors the view applies first, so it stands on the left.
        SetMatrix(_lit, "viewProjection", view * projection);
        SetMatrix(_lit, "lightViewProjection", lightViewProjection);
        SetVector(_lit, "cameraPosition", camera.Node.Position);
        SetVector(_lit, "lightDirection", light.Direction);
        SetVector(_lit, "lightColor", light.Color);
        SetVector(_lit, "skyAmbient", light.SkyAmbient);
        SetVector(_lit, "groundAmbient", light.GroundAmbient);
        SetVector(_lit, "fogColor", light.FogColor);
        SetFloat(_lit, "fogDensity", light.FogDensity);
        SetFloat(_lit, "shadowTexel", 1f / ShadowMapSize);
        SetFloat(_lit, "shadowStrength", 1f);
        DrawItems(translucent: false);
        Rlgl.DisableDepthMask();
        DrawItems(translucent: true);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    private void DrawItems(bool translucent)
    {
        foreach (var item in _items)
        {
            if (item.Translucent != translucent)
                continue;
            var color = item.Color;
            var metallic = item.Metallic;
            // Uniforms keep their value in the shader until set again, so both are written before
            // each draw. The locals are there because the call needs an address.
            Raylib.SetShaderValue(_lit, _baseColor, &color, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_lit, _metallic, &metallic, ShaderUniformDataType.Float);
            Raylib.DrawMesh(item.Mesh, _litMaterial, item.Model);
        }
    }

    // raylib uploads its matrices transposed; System.Numerics ones are transposed first so GLSL sees the same.
    private static void SetMatrix(Shader shader, string name, Matrix4x4 value) =>
        Raylib.SetShaderValueMatrix(shader, Raylib.GetShaderLocation(shader, name), Matrix4x4.Transpose(value));

    /// <summary>
    /// Looks the uniform up by name on each call, unlike the two per-item ones, whose locations are
    /// kept from construction.
    /// </summary>
    private static void SetVector(Shader shader, string name, Vector3 value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), &value, ShaderUniformDataType.Vec3);

    private static void SetFloat(Shader shader, string name, float value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), &value, ShaderUniformDataType.Float);

    /// <summary>
    /// Meshes are freed through the dictionary, once per key. Going through the items would free a
    /// shared mesh several times.
    /// </summary>
    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
            Raylib.UnloadMesh(mesh);
        _shadow.Dispose();
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
    }

    /// <summary>
    /// One draw: colour channels run from 0 to 1, and the model matrix is already transposed for
    /// raylib.
    /// </summary>
    private readonly record struct Item(Mesh Mesh, Vector4 Color, float Metallic, Matrix4x4 Model, bool CastsShadow, bool Translucent);
}
