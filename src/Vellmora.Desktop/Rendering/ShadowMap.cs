using System.Numerics;
using Raylib_cs;
using Vellmora.Platform.Mathematics;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// Depth of the shadow casters as seen from the sun, in a square depth texture. The sun's box is fitted
/// around the casters' bounds every frame, snapped to whole texels so shadow edges do not crawl.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private readonly RenderTexture2D _target;

    public ShadowMap(int size)
    {
        Size = size;
        var framebuffer = Rlgl.LoadFramebuffer();
        DepthTexture = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR32, 1);
        var depthBuffer = Rlgl.LoadTextureDepth(size, size, true);
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.FramebufferAttach(framebuffer, DepthTexture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(framebuffer, depthBuffer, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
            throw new InvalidOperationException("the shadow map framebuffer is incomplete on this GPU");
        var depth = new Texture2D { Id = DepthTexture, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        _target = new RenderTexture2D { Id = framebuffer, Texture = depth, Depth = depth };
    }

    public int Size { get; }

    public uint DepthTexture { get; }

    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Points the sun's box along <paramref name="direction"/> so it holds the box min..max.</summary>
    public void Fit(Vector3 direction, Vector3 min, Vector3 max) => LightViewProjection = LightBox(direction, min, max, Size);

    /// <summary>
    /// The sun's view and orthographic projection around the box min..max, for a map of
    /// <paramref name="mapSize"/> texels: the whole box lands inside clip space.
    /// </summary>
    public static Matrix4x4 LightBox(Vector3 direction, Vector3 min, Vector3 max, int mapSize)
    {
        var center = (min + max) * 0.5f;
        // Radius rounded up to a whole unit so the box size, and with it the texel size, changes rarely.
        var radius = MathF.Ceiling(MathF.Max(Vector3.Distance(min, max) * 0.5f, 1f));
        var rotation = Math3D.LookRotation(direction, MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var view = Projection.View(Vector3.Zero, rotation);
        var texel = 2f * radius / mapSize;
        var eye = Vector3.Transform(center, view);
        eye = new Vector3(MathF.Floor(eye.X / texel) * texel, MathF.Floor(eye.Y / texel) * texel, eye.Z);
        // The snapped centre can sit a texel off, so the box is one texel wider than the sphere.
        var extent = 2f * radius + 2f * texel;
        return view * Matrix4x4.CreateTranslation(-eye) * Projection.Orthographic(extent, extent, -radius, radius);
    }

    public void Begin()
    {
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Depth goes out as a colour: blending would mix it with what is there.
        Rlgl.DisableColorBlend();
    }

    public static void End()
    {
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadTexture(DepthTexture);
    }
}
