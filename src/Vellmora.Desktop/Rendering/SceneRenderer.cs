using System.Numerics;
using Raylib_cs;
using Vellmora.Platform;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Services;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// Draws the active scene of a world into the current frame: sky, sun shadows, lit meshes, confetti,
/// translucent meshes, beams, then the user interface and, after a haptic pulse, a brief glow at the edges. Create it after the window is open.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    // Enough for the sun's box around the houses with the bias in texels; a larger map costs the frame.
    private const int DefaultShadowMapSize = 1024;
    private static readonly Platform.Rendering.Color DefaultSky = new(0.55f, 0.75f, 0.95f);

    private readonly MeshCache _meshCache = new();
    private readonly StaticBatches _batches = new();
    private readonly TextureLibrary _textures;
    private readonly SurfaceShaders _lit = new();
    private readonly DepthShader _depth = new();
    private readonly ShadowMap _shadows;
    private readonly ShadowReach _reach = new();
    private readonly SceneContents _contents;
    private readonly BeamRenderer _beams = new();
    private readonly UiFont _font;
    private readonly UiRenderer _ui;
    private readonly SavingNotice _savingNotice;
    private int? _shadowSignature;
    private readonly ShapePictures _shapePictures;

    /// <param name="contentRoot">The content folder (textures/ and fonts/ are looked up in it).</param>
    /// <param name="log">Where missing textures and fonts are reported.</param>
    public SceneRenderer(string contentRoot, Log log, int shadowMapSize = DefaultShadowMapSize)
    {
        _textures = new TextureLibrary(contentRoot, log);
        _shadows = new ShadowMap(shadowMapSize);
        _contents = new SceneContents(new MeshPass(_meshCache, _textures, _batches));
        Pictures = new DetailPictures(_textures, _lit, new MeshPass(_meshCache, _textures));
        _font = new UiFont(contentRoot, log);
        _ui = new UiRenderer(_textures, _font);
        _savingNotice = new SavingNotice(_font);
        _shapePictures = new ShapePictures(_textures);
    }

    /// <summary>Renders the pictures of detail slots for the image strip.</summary>
    public DetailPictures Pictures { get; }

    /// <summary>Clears the frame and draws the world's scene; call between the window's begin and end of frame.</summary>
    public void Draw(World world, int width, int height)
    {
        if (width <= 0 || height <= 0)
            return;
        Pictures.Flush();
        var scene = world.Scene;
        var camera = scene.FindFirst<Camera>();
        var sky = camera?.BackgroundColor ?? DefaultSky;
        DrawSky(sky, camera, width, height);
        // The GL can clear the frame and draw the sky while the meshes are gathered and queued; otherwise it
        // waits for the whole frame. On the software GL that takes about 6 % off a building level's frame.
        Rlgl.DrawRenderBatchActive();
        GlCalls.Flush();
        if (camera is not null)
            Draw3D(world, camera, SceneLight.ToVector3(sky), width, height);
        _ui.Draw(world);
        if (world.Haptics is LocalHaptics haptics && world.Settings.VibrationOn)
            HapticFlash.Draw(haptics, width, height);
        _savingNotice.Draw(world.Prefs, width, height);
    }

    // Deeper blue at the top, paling towards the horizon; below the horizon the palest colour, which is
    // what the clear gives. Only the part above the horizon is blended: on software GL a full-screen
    // gradient costs a millisecond, and the ground covers the rest anyway.
    private static void DrawSky(Platform.Rendering.Color sky, Camera? camera, int width, int height)
    {
        var top = RaylibColor.From(new Platform.Rendering.Color(sky.R * 0.78f, sky.G * 0.86f, MathF.Min(1f, sky.B * 1.02f)));
        var horizon = RaylibColor.From(new Platform.Rendering.Color(
            sky.R + (1f - sky.R) * 0.55f, sky.G + (1f - sky.G) * 0.5f, sky.B + (1f - sky.B) * 0.4f));
        Raylib.ClearBackground(horizon);
        var horizonY = camera is null ? height : HorizonRow(camera, width, height);
        if (horizonY > 0)
            Raylib.DrawRectangleGradientV(0, 0, width, horizonY, top, horizon);
    }

    /// <summary>The screen row of the horizon for a camera without roll, clamped to the screen.</summary>
    internal static int HorizonRow(Camera camera, int width, int height)
    {
        var forward = camera.Node.Forward;
        var pitchDown = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        var halfFov = camera.VerticalFieldOfView((float)width / height) * 0.5f * Math3D.Deg2Rad;
        var row = height * 0.5f * (1f - MathF.Tan(pitchDown) / MathF.Tan(halfFov));
        return (int)MathF.Ceiling(Math.Clamp(row, 0f, height));
    }

    private void Draw3D(World world, Camera camera, Vector3 sky, int width, int height)
    {
        var eye = camera.Node.Position;
        var eyeRotation = camera.Node.Rotation;
        var view = Projection.View(eye, eyeRotation);
        var projection = Projection.Perspective(camera.VerticalFieldOfView((float)width / height), (float)width / height, camera.Near, camera.Far);
        var viewProjection = view * projection;
        _contents.Collect(world.Scene, eye, viewProjection);
        var light = SceneLight.From(world.Scene.FindFirst<DirectionalLight>(), sky);
        var meshes = _contents.Meshes;

        ShadowMap? shadows = null;
        if (meshes.HasCasters)
        {
            // The sun's depth changes only when a caster or the sun does: most frames reuse the map.
            var signature = HashCode.Combine(meshes.CasterSignature, light.Direction);
            if (signature != _shadowSignature)
            {
                _shadows.Fit(light.Direction, meshes.CasterMin, meshes.CasterMax);
                _shadows.Begin();
                // Back faces into the depth map: lit faces then never shadow themselves.
                Rlgl.SetCullFace(0);
                meshes.DrawDepth(_depth, _shadows.LightViewProjection);
                Rlgl.SetCullFace(1);
                _shadows.Publish();
                ShadowMap.End();
                _shadowSignature = signature;
            }
            shadows = _shadows;
        }

        Rlgl.DrawRenderBatchActive();
        var screenProjection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        ShadowReach? reach = null;
        if (shadows is not null)
        {
            _reach.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), viewProjection, eye, camera.Near, light.Direction, LitShader.ShadowReachTexels * shadows.TexelWorldSize);
            meshes.AddToReach(_reach);
            reach = _reach;
        }

        _lit.BeginPass(light, viewProjection, eye, shadows);
        // An opaque surface replaces what lies behind it: blending would read the frame back for nothing.
        Rlgl.DisableColorBlend();
        meshes.DrawOpaque(_lit, reach);
        Rlgl.EnableColorBlend();
        SurfaceShaders.EndPass();

        // Confetti and beams are flat strips seen from either side.
        Rlgl.DisableBackfaceCulling();
        ParticleRenderer.Draw(_contents.Particles, eyeRotation);
        Rlgl.EnableBackfaceCulling();
        if (meshes.HasTranslucent)
        {
            _lit.BeginPass(light, viewProjection, eye, shadows);
            meshes.DrawTranslucent(_lit, reach);
            SurfaceShaders.EndPass();
        }
        Rlgl.DisableBackfaceCulling();
        _beams.Draw(_contents.Lines, eye);
        Rlgl.EnableBackfaceCulling();

        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    public void Dispose()
    {
        Pictures.Dispose();
        _shapePictures.Dispose();
        _font.Dispose();
        _ui.Dispose();
        _beams.Dispose();
        _shadows.Dispose();
        _depth.Dispose();
        _lit.Dispose();
        _textures.Dispose();
        _batches.Dispose();
        _meshCache.Dispose();
    }
}
