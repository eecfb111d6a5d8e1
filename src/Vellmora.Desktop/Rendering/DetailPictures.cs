using System.Numerics;
using System.Text;
using Raylib = Raylib_cs.Raylib;
using Rectangle = Raylib_cs.Rectangle;
using Rlgl = Raylib_cs.Rlgl;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// Small pictures of scene objects for the user interface: a node's meshes (its own and its children's, as
/// posed under it, at its world scale, without its world rotation) in a three-quarter view on a transparent
/// background. Pictures are keyed by what they show, so equal details share one picture and a reloaded
/// scene renders nothing new. <see cref="Render"/> takes a snapshot and returns the sprite at once; the
/// pictures are drawn together, and their sprites filled in, at the next <see cref="Flush"/> (the scene renderer
/// flushes before each frame). The meshes a scene keeps hidden for later go to the GPU at that flush too
/// (<see cref="Upload"/>).
/// </summary>
public sealed class DetailPictures : IDisposable
{
    public const int PictureSize = PictureAtlas.CellSize;

    private const float FieldOfView = 30f;
    private static readonly Quaternion ViewRotation = Math3D.Euler(new Vector3(28f, -35f, 0f));
    private static readonly Vector3 StudioSun = Vector3.Normalize(new Vector3(0.5f, -0.7f, 0.6f));

    private readonly TextureLibrary _textures;
    private readonly SurfaceShaders _lit;
    private readonly MeshPass _pass;
    private readonly PictureAtlas _atlas = new();
    private readonly List<Pending> _pending = new();
    private readonly HashSet<string> _pendingKeys = new(StringComparer.Ordinal);
    private readonly List<Mesh> _uploads = new();
    private readonly List<Part> _parts = new();
    private readonly StringBuilder _signature = new();

    internal DetailPictures(TextureLibrary textures, SurfaceShaders lit, MeshPass pass)
    {
        _textures = textures;
        _lit = lit;
        _pass = pass;
    }

    /// <summary>A sprite showing the node's meshes as they look now.</summary>
    /// <returns>The sprite, or null when the node has no mesh to show.</returns>
    public Sprite? Render(Node node)
    {
        CollectParts(node);
        if (_parts.Count == 0)
            return null;
        var key = Signature();
        if (!_textures.HasPicture(key) && _pendingKeys.Add(key))
        {
            var (page, x, y) = _atlas.Allocate();
            _pending.Add(new Pending(key, page, x, y, _parts.ToArray()));
        }
        return Sprite.Generated(key);
    }

    /// <summary>
    /// Has the mesh built on the GPU at the next flush, while the scene loads: a part hidden until later in
    /// play (a house still to build, its surroundings) then costs nothing when it first shows.
    /// </summary>
    public void Upload(Mesh mesh) => _uploads.Add(mesh);

    /// <summary>
    /// Draws the pictures asked for since the last flush, their sprites showing them from then on, and builds
    /// the meshes given to <see cref="Upload"/>.
    /// </summary>
    public void Flush()
    {
        // Called before every frame: most have nothing to do, and allocate nothing.
        if (_uploads.Count == 0 && _pending.Count == 0)
            return;
        // Every mesh at once, the pictures' own too: their shapes are worked out in parallel.
        _pass.Upload(_uploads.Concat(_pending.SelectMany(p => p.Parts).Select(p => p.Mesh)));
        _uploads.Clear();
        if (_pending.Count == 0)
            return;
        var page = -1;
        foreach (var picture in _pending)
        {
            if (picture.Page != page)
            {
                if (page >= 0)
                    Raylib.EndTextureMode();
                page = picture.Page;
                Raylib.BeginTextureMode(_atlas.Page(page));
                Rlgl.EnableScissorTest();
                Rlgl.EnableDepthTest();
            }
            // Rendered pictures are stored bottom row first: a negative height shows them upright.
            _textures.SetPicture(picture.Key, _atlas.Page(page).Texture, new Rectangle(picture.X, picture.Y, PictureSize, -PictureSize));
            Draw(picture);
        }
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
        _pending.Clear();
        _pendingKeys.Clear();
    }

    // Mesh, a frozen copy of the material and the pose in picture space of everything drawn.
    private void CollectParts(Node node)
    {
        _parts.Clear();
        var toPicture = (Matrix4x4.Invert(node.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity)
            * Matrix4x4.CreateScale(node.LossyScale);
        foreach (var renderer in node.GetBehavioursInChildren<MeshRenderer>())
            if (renderer.Enabled && renderer.Mesh is { } mesh)
                _parts.Add(new Part(mesh, renderer.SharedMaterial?.Clone(), renderer.Node.LocalToWorld * toPicture));
    }

    // Equal signatures look the same: mesh keys, colours, textures and poses. Numbers go in as whole
    // hundredths and thousandths: formatting them as decimals was most of a level's picture set-up.
    private string Signature()
    {
        _signature.Clear().Append("picture:");
        foreach (var part in _parts)
        {
            var material = part.Material;
            _signature.Append(part.Mesh.Key).Append('|').Append(material?.Color.ToHex()).Append('|').Append(material?.Texture).Append('|');
            if (material is not null)
                _signature.Append(Scaled(material.GetFloat("_Metallic"), 100));
            for (var row = 0; row < 4; row++)
            for (var column = 0; column < 3; column++)
                _signature.Append(',').Append(Scaled(part.Model[row, column], 1000));
            _signature.Append(';');
        }
        return _signature.ToString();
    }

    private static long Scaled(float value, int scale) => (long)Math.Round(value * (double)scale, MidpointRounding.AwayFromZero);

    private void Draw(Pending picture)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, ViewRotation);
        _pass.Clear();
        foreach (var part in picture.Parts)
            _pass.Add(part.Mesh, part.Material, part.Model, castsShadow: true, -forward * 1000f);
        _pass.Sort();

        // Far enough back that the bounding sphere fits the view, with a small margin.
        var center = (_pass.Min + _pass.Max) * 0.5f;
        var radius = MathF.Max(Vector3.Distance(_pass.Min, _pass.Max) * 0.5f, 1e-3f);
        var distance = radius / MathF.Sin(FieldOfView * 0.5f * Math3D.Deg2Rad) * 1.08f;
        var eye = center - forward * distance;
        var viewProjection = Projection.View(eye, ViewRotation) * Projection.Perspective(FieldOfView, 1f, distance * 0.1f, distance + radius * 2f);

        Rlgl.Viewport(picture.X, picture.Y, PictureSize, PictureSize);
        Rlgl.Scissor(picture.X, picture.Y, PictureSize, PictureSize);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        _lit.BeginPass(SceneLight.Studio(StudioSun), viewProjection, eye, null);
        _pass.DrawOpaque(_lit);
        _pass.DrawTranslucent(_lit);
        SurfaceShaders.EndPass();
        _pass.Clear();
    }

    public void Dispose() => _atlas.Dispose();

    private readonly record struct Part(Mesh Mesh, Material? Material, Matrix4x4 Model);

    private sealed record Pending(string Key, int Page, int X, int Y, Part[] Parts);
}
