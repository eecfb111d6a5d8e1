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
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        DepthCompare.Enable(DepthTexture);
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.FramebufferAttach(framebuffer, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
            throw new InvalidOperationException("the shadow map framebuffer is incomplete on this GPU");
        SampledTexture = Rlgl.LoadTextureDepth(size, size, false);
        DepthCompare.Enable(SampledTexture);
        var depth = new Texture2D { Id = DepthTexture, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        _target = new RenderTexture2D { Id = framebuffer, Texture = depth, Depth = depth };
    }

    public int Size { get; }

    /// <summary>The depth the map is drawn into.</summary>
    public uint DepthTexture { get; }

    /// <summary>
    /// A copy of the map as last published, for the lit passes to read: on the software GL, reading a texture that
    /// is also a framebuffer's costs every frame that reads it (about a millisecond at the screen's size), a copy
    /// only the frames that draw the map.
    /// </summary>
    public uint SampledTexture { get; }

    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>World units one texel of the map covers, as last fitted.</summary>
    public float TexelWorldSize { get; private set; }

    /// <summary>World units from the nearest to the farthest depth the map holds, as last fitted.</summary>
    public float DepthRange { get; private set; }

    /// <summary>Points the sun's box along <paramref name="direction"/> so it holds the box min..max.</summary>
    public void Fit(Vector3 direction, Vector3 min, Vector3 max)
    {
        LightViewProjection = LightBox(direction, min, max, Size);
        var radius = Radius(min, max);
        TexelWorldSize = Extent(radius, Size) / Size;
        DepthRange = 2f * radius;
    }

    /// <summary>
    /// The sun's view and orthographic projection around the box min..max, for a map of
    /// <paramref name="mapSize"/> texels: the whole box lands inside clip space.
    /// </summary>
    public static Matrix4x4 LightBox(Vector3 direction, Vector3 min, Vector3 max, int mapSize)
    {
        var center = (min + max) * 0.5f;
        var radius = Radius(min, max);
        var rotation = Math3D.LookRotation(direction, MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var view = Projection.View(Vector3.Zero, rotation);
        var texel = 2f * radius / mapSize;
        var eye = Vector3.Transform(center, view);
        eye = new Vector3(MathF.Floor(eye.X / texel) * texel, MathF.Floor(eye.Y / texel) * texel, eye.Z);
        var extent = Extent(radius, mapSize);
        return view * Matrix4x4.CreateTranslation(-eye) * Projection.Orthographic(extent, extent, -radius, radius);
    }

    // Rounded up to a whole unit so the box size, and with it the texel size, changes rarely.
    private static float Radius(Vector3 min, Vector3 max) => MathF.Ceiling(MathF.Max(Vector3.Distance(min, max) * 0.5f, 1f));

    // The snapped centre can sit a texel off, so the box is one texel wider than the sphere on each side.
    private static float Extent(float radius, int mapSize) => 2f * radius + 4f * radius / mapSize;

    public void Begin()
    {
        Raylib.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Copies what was drawn since <see cref="Begin"/> to <see cref="SampledTexture"/>; call before <see cref="End"/>.</summary>
    public void Publish()
    {
        Rlgl.DrawRenderBatchActive();
        FramebufferCopy.ToTexture(SampledTexture, 0, 0, Size, Size);
    }

    public static void End() => Raylib.EndTextureMode();

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadTexture(DepthTexture);
        Rlgl.UnloadTexture(SampledTexture);
    }
}
