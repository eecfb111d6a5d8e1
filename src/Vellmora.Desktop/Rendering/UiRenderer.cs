using System.Drawing;
using System.Numerics;
using Raylib_cs;
using Vellmora.Platform;
using Vellmora.Platform.Input;
using Vellmora.Platform.UI;
using RColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// The user interface over the 3D picture, in the draw order of the world's canvases: images (whole or
/// filled, plain areas as smooth rounded shapes), texts with a soft shadow and light ones with a dark
/// outline, pressed and disabled buttons, on-screen sticks. Touch areas draw nothing: they tile the
/// screen, and any edge or tint between them reads as a part of the house.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const float PressedShade = 0.8f;
    private const float DisabledShade = 0.6f;
    private const int RadialSegments = 48;
    private const float LineSpacing = 1.2f;

    private static readonly RColor StickFill = new(255, 255, 255, 18);
    private static readonly RColor StickEdge = new(255, 255, 255, 40);
    private static readonly RColor TextShadow = new(20, 30, 50, 150);
    private static readonly RColor TextOutline = new(28, 42, 66, 170);

    /// <summary>Light texts above this brightness get a dark outline: on pale sky and grass a shadow alone is lost.</summary>
    private const float OutlinedBrightness = 0.7f;

    private readonly TextureLibrary _textures;
    private readonly UiFont _font;
    private readonly UiShapes _shapes;
    private readonly TextLines _lines;
    // Room for the rects of the busiest screen, so a panel that shows in play makes no list grow.
    private const int RectRoom = 256;

    private readonly List<UiRect> _rects = new(RectRoom);
    private readonly List<RectangleF> _bounds = new(RectRoom);
    private readonly OpaqueCovers _covers = new(RectRoom);
    private readonly TextWrap _wrap = new();
    private readonly Func<string, float, float> _measureWidth;
    private Platform.Scenes.Scene? _scene;

    public UiRenderer(TextureLibrary textures, UiFont font)
    {
        _textures = textures;
        _font = font;
        _shapes = new UiShapes(TextShadow, TextOutline);
        _lines = new TextLines(font, _shapes, TextShadow);
        _measureWidth = (text, size) => _font.Measure(text, size).X;
    }

    public void Draw(World world)
    {
        if (!ReferenceEquals(_scene, world.Scene))
        {
            _scene = world.Scene;
            _wrap.Clear();
            Prewrap(world.Scene);
        }
        _rects.Clear();
        world.Ui.CollectDrawOrder(_rects);
        _bounds.Clear();
        _covers.Clear();
        foreach (var rect in _rects)
        {
            // Laying a rect out costs; touch areas and groups, half the rects, draw nothing.
            var bounds = rect.Enabled && DrawsSomething(rect.Node.Behaviours) ? rect.ScreenRect : RectangleF.Empty;
            _bounds.Add(bounds);
            _covers.Add(Cover(rect, bounds));
        }
        _lines.NextFrame();
        _shapes.Begin();
        for (var i = 0; i < _rects.Count; i++)
        {
            var rect = _rects[i];
            var bounds = _bounds[i];
            if (bounds.Width <= 0f || bounds.Height <= 0f || rect.Canvas is not { } canvas)
                continue;
            DrawNode(i, rect, bounds, canvas.ScaleFactor);
        }
        UiShapes.End();
        _rects.Clear();
    }

    private static bool DrawsSomething(IReadOnlyList<Platform.Scenes.Behaviour> behaviours)
    {
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is UiImage { Enabled: true } image && RaylibColor.Byte(image.Color.A) > 0
                || behaviours[i] is UiText { Enabled: true, Text.Length: > 0 } or Joystick { Enabled: true })
                return true;
        return false;
    }

    // What an item hides of the items before it: the middle of an opaque plain area.
    private static RectangleF Cover(UiRect rect, RectangleF bounds)
    {
        if (bounds.IsEmpty || rect.Canvas is not { } canvas)
            return RectangleF.Empty;
        var behaviours = rect.Node.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is UiImage { Enabled: true, Sprite: null } image && RaylibColor.Byte(image.Color.A) == 255
                && (image.FillMethod == FillMethod.None || image.FillAmount >= 1f))
                return OpaqueCovers.Core(bounds, image.CornerRadius * canvas.ScaleFactor);
        return RectangleF.Empty;
    }

    private void DrawNode(int index, UiRect rect, RectangleF bounds, float scale)
    {
        var behaviours = rect.Node.Behaviours;
        var shade = 1f;
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is UiButton { Enabled: true } button)
                shade = !button.Interactable ? DisabledShade : button.IsPressed ? PressedShade : 1f;
        for (var i = 0; i < behaviours.Count; i++)
        {
            switch (behaviours[i])
            {
                case { Enabled: false }:
                    break;
                case UiImage image:
                    DrawImage(index, image, bounds, shade, scale);
                    break;
                case UiText text when text.Text.Length > 0:
                    DrawText(text, bounds, scale);
                    break;
                case Joystick stick:
                    DrawStick(stick, bounds, scale);
                    break;
            }
        }
    }

    private void DrawImage(int index, UiImage image, RectangleF bounds, float shade, float scale)
    {
        var tint = RaylibColor.Scaled(image.Color, shade, image.Color.A);
        if (tint.A == 0 || image.FillAmount <= 0f && image.FillMethod != FillMethod.None)
            return;
        Texture2D texture = default;
        Rectangle source = default;
        var hasPicture = image.Sprite is { } sprite && _textures.TryGet(sprite, out texture, out source);
        var dest = new Rectangle(bounds.X, bounds.Y, bounds.Width, bounds.Height);
        var fill = image.FillAmount;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal when fill < 1f:
                dest.Width *= fill;
                source.Width *= fill;
                break;
            case FillMethod.Vertical when fill < 1f:
                // Kept from the bottom up; a flipped source counts its rows from the bottom already.
                var cut = dest.Height * (1f - fill);
                dest.Y += cut;
                dest.Height -= cut;
                if (source.Height < 0f)
                    source.Height *= fill;
                else
                {
                    source.Y += source.Height * (1f - fill);
                    source.Height *= fill;
                }
                break;
            case FillMethod.Radial360 when fill < 1f:
                DrawRadial(texture, source, dest, fill, tint);
                return;
        }
        if (hasPicture)
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
        else
        {
            var area = new RectangleF(dest.X, dest.Y, dest.Width, dest.Height);
            UiShapes.RoundedRect(area, image.CornerRadius * scale, tint, _covers.HiddenPart(index, area));
        }
    }

    // A sector clockwise from twelve o'clock, as a fan from the centre to points on the rect's edge.
    private static void DrawRadial(Texture2D texture, Rectangle source, Rectangle dest, float fill, RColor tint)
    {
        var center = new Vector2(dest.X + dest.Width * 0.5f, dest.Y + dest.Height * 0.5f);
        var steps = Math.Max(1, (int)MathF.Ceiling(RadialSegments * fill));
        // Texture after Begin: raylib resets a new draw's texture when the primitive kind changes.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id != 0 ? texture.Id : Rlgl.GetTextureIdDefault());
        RaylibColor.Vertex(tint);
        var previous = EdgePoint(dest, center, 0f);
        for (var i = 1; i <= steps; i++)
        {
            var next = EdgePoint(dest, center, MathF.Tau * fill * i / steps);
            Corner(center, dest, source, texture);
            Corner(next, dest, source, texture);
            Corner(previous, dest, source, texture);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Where a ray from the centre at a clockwise angle from straight up leaves the rect.
    private static Vector2 EdgePoint(Rectangle r, Vector2 center, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var direction = new Vector2(sin, -cos);
        var reach = MathF.Min(
            MathF.Abs(direction.X) > 1e-6f ? r.Width * 0.5f / MathF.Abs(direction.X) : float.MaxValue,
            MathF.Abs(direction.Y) > 1e-6f ? r.Height * 0.5f / MathF.Abs(direction.Y) : float.MaxValue);
        return center + direction * reach;
    }

    private static void Corner(Vector2 p, Rectangle dest, Rectangle source, Texture2D texture)
    {
        if (texture.Id != 0)
        {
            var u = (source.X + (p.X - dest.X) / dest.Width * source.Width) / texture.Width;
            var down = (p.Y - dest.Y) / dest.Height;
            // A negative height shows the rows bottom up: the top of the rect takes the source's last row.
            var row = source.Height >= 0f ? source.Y + down * source.Height : source.Y - (1f - down) * source.Height;
            Rlgl.TexCoord2f(u, row / texture.Height);
        }
        else
            Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // A scene's texts are wrapped in its first frame, hidden panels' too: a panel shown in play then finds
    // its lines made (laid out the same, unless the screen changed meanwhile).
    private void Prewrap(Platform.Scenes.Scene scene)
    {
        foreach (var text in scene.FindAll<UiText>(includeInactive: true))
        {
            if (text.Text.Length > 0 && text.GetBehaviour<UiRect>() is { Canvas: { } canvas } rect)
                Lines(text, rect.ScreenRect, canvas.ScaleFactor, out _);
            else
                _wrap.Reserve(text);
        }
    }

    private string[] Lines(UiText text, RectangleF bounds, float scale, out float size)
    {
        size = _font.Fit(MathF.Max(1f, text.FontSize * scale));
        return _wrap.For(text, text.Text, size, bounds.Width, _measureWidth);
    }

    private void DrawText(UiText text, RectangleF bounds, float scale)
    {
        var lines = Lines(text, bounds, scale, out var size);
        var lineHeight = size * LineSpacing;
        var column = (int)text.Alignment % 3;
        var row = (int)text.Alignment / 3;
        var blockHeight = lineHeight * (lines.Length - 1) + size;
        var y = bounds.Y + (bounds.Height - blockHeight) * row * 0.5f;
        var shadowOffset = MathF.Max(1f, MathF.Round(size / 12f));
        var color = RaylibColor.From(text.Color);
        var outlined = 0.299f * text.Color.R + 0.587f * text.Color.G + 0.114f * text.Color.B > OutlinedBrightness;
        var outlineWidth = MathF.Max(1f, size / 20f);
        foreach (var line in lines)
        {
            var x = bounds.X + (bounds.Width - _measureWidth(line, size)) * column * 0.5f;
            _lines.Draw(line, new Vector2(MathF.Round(x), MathF.Round(y)), size, color, outlined, shadowOffset, outlineWidth);
            y += lineHeight;
        }
    }

    private static void DrawStick(Joystick stick, RectangleF bounds, float scale)
    {
        var center = new Vector2(bounds.X + bounds.Width * 0.5f, bounds.Y + bounds.Height * 0.5f);
        var radius = stick.Radius * scale;
        UiShapes.Circle(center, radius, StickEdge);
        UiShapes.Circle(center, radius - 2f, StickFill);
        var knob = center + new Vector2(stick.KnobOffset.X, -stick.KnobOffset.Y) * scale;
        UiShapes.Circle(knob, radius * 0.45f, new RColor(255, 255, 255, 120));
    }

    public void Dispose()
    {
        _lines.Dispose();
        _shapes.Dispose();
    }
}
