using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// Small pictures of scene objects for the user interface: a node's meshes (its own and its children's, as
/// posed under it, at its world scale, without its world rotation) in a three-quarter view on a transparent
/// background. Pictures are keyed by what they show, so equal details share one picture and a reloaded
/// scene renders nothing new.
/// </summary>
public sealed class DetailPictures
{
    public const int DefaultPictureSize = 128;

    private const float FieldOfView = 30f;
    private static readonly Quaternion ViewRotation = Math3D.Euler(new Vector3(28f, -35f, 0f));
    private static readonly Vector3 StudioSun = Vector3.Normalize(new Vector3(0.5f, -0.7f, 0.6f));

    private readonly TextureLibrary _textures;
    private readonly SurfaceShaders _lit;
    private readonly MeshPass _pass;
    private readonly StringBuilder _signature = new();

    internal DetailPictures(TextureLibrary textures, SurfaceShaders lit, MeshPass pass)
    {
        _textures = textures;
        _lit = lit;
        _pass = pass;
    }

    public int PictureSize { get; set; } = DefaultPictureSize;

    /// <summary>A sprite showing the node's meshes, rendering the picture unless an equal one exists.</summary>
    /// <returns>The sprite, or null when the node has no mesh to show.</returns>
    public Sprite? Render(Node node)
    {
        var key = SignatureOf(node);
        if (key is null)
            return null;
        if (!_textures.HasPicture(key))
            _textures.SetPicture(key, Draw(node));
        return Sprite.Generated(key);
    }

    // Mesh keys, colours, textures and relative poses of everything drawn: equal signatures look the same.
    private string? SignatureOf(Node node)
    {
        _signature.Clear();
        var toPicture = PictureSpace(node);
        foreach (var renderer in node.GetBehavioursInChildren<MeshRenderer>())
        {
            if (!renderer.Enabled || renderer.Mesh is null)
                continue;
            var material = renderer.SharedMaterial;
            var m = renderer.Node.LocalToWorld * toPicture;
            _signature.Append(renderer.Mesh.Key).Append('|').Append(material?.Color.ToHex()).Append('|').Append(material?.Texture)
                .Append('|').Append(material?.GetFloat("_Metallic").ToString("0.##", CultureInfo.InvariantCulture));
            for (var row = 0; row < 4; row++)
            for (var column = 0; column < 3; column++)
                _signature.Append(',').Append(m[row, column].ToString("0.###", CultureInfo.InvariantCulture));
            _signature.Append(';');
        }
        return _signature.Length == 0 ? null : "picture:" + _signature;
    }

    // From world space to the picture's: the node's pose undone, its world scale kept.
    private static Matrix4x4 PictureSpace(Node node)
    {
        var world = node.LocalToWorld;
        return (Matrix4x4.Invert(world, out var inverse) ? inverse : Matrix4x4.Identity) * Matrix4x4.CreateScale(node.LossyScale);
    }

    private RenderTexture2D Draw(Node node)
    {
        var toPicture = PictureSpace(node);
        var forward = Vector3.Transform(Vector3.UnitZ, ViewRotation);
        _pass.Clear();
        foreach (var renderer in node.GetBehavioursInChildren<MeshRenderer>())
        {
            if (!renderer.Enabled || renderer.Mesh is not { } mesh)
                continue;
            var model = renderer.Node.LocalToWorld * toPicture;
            _pass.Add(mesh, renderer.SharedMaterial, model, castsShadow: true, -forward * 1000f);
        }
        var min = _pass.Min;
        var max = _pass.Max;
        _pass.Sort();

        // Far enough back that the bounding sphere fits the view, with a small margin.
        var center = (min + max) * 0.5f;
        var radius = MathF.Max(Vector3.Distance(min, max) * 0.5f, 1e-3f);
        var distance = radius / MathF.Sin(FieldOfView * 0.5f * Math3D.Deg2Rad) * 1.08f;
        var eye = center - forward * distance;
        var viewProjection = Projection.View(eye, ViewRotation) * Projection.Perspective(FieldOfView, 1f, distance * 0.1f, distance + radius * 2f);

        var target = Raylib.LoadRenderTexture(PictureSize, PictureSize);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.EnableDepthTest();
        _lit.BeginPass(SceneLight.Studio(StudioSun), viewProjection, eye, null);
        _pass.DrawOpaque(_lit);
        _pass.DrawTranslucent(_lit);
        SurfaceShaders.EndPass();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
        _pass.Clear();
        return target;
    }
}
