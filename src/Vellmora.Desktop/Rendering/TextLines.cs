using System.Drawing;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// The interface's lines of text with their soft shadow or dark outline. A line drawn alike in two frames
/// running is drawn once into a shared picture, as the pieces would land on an empty screen, and from
/// then on shown as one quad read once per pixel: the software GL pays for every glyph quad and every one
/// of the outline's nine reads. A line that changes every frame (a pop-up growing, a hint fading) is drawn
/// piece by piece. Draw between <see cref="UiShapes.Begin"/> and <see cref="UiShapes.End"/>.
/// The lines are drawn into a render target and copied from it into a plain texture, which the frames
/// read: read straight from the render target they cost the frame more than a millisecond on the
/// software GL, a plain texture nothing beyond its pixels.
/// </summary>
internal sealed class TextLines : IDisposable
{
    // Room for a busy screen's lines at a large window; when full, the picture starts over.
    private const int PictureWidth = 2048;
    private const int PictureHeight = 1024;
    private const int LineRoom = 256;
    // A picture that fills again this soon is too small for the screen: its lines are drawn piece by piece.
    private const int FramesBetweenStarts = 60;

    private static readonly RColor Clear = new(0, 0, 0, 0);

    private readonly UiFont _font;
    private readonly UiShapes _shapes;
    private readonly RColor _shadow;
    private readonly ShelfPacker _packer = new(PictureWidth, PictureHeight);
    private readonly Dictionary<LineKey, BakedLine> _lines = new(LineRoom);
    private RenderTexture2D _target;
    private Texture2D _picture;
    private int _frame;
    private int _started = int.MinValue / 2;

    /// <param name="shadow">The colour of a dark text's shadow at full opacity of the text.</param>
    public TextLines(UiFont font, UiShapes shapes, RColor shadow)
    {
        _font = font;
        _shapes = shapes;
        _shadow = shadow;
    }

    /// <summary>Call once a frame before its lines: a line is baked when it was drawn alike in the frame before.</summary>
    public void NextFrame() => _frame++;

    /// <summary>
    /// A line at a whole-pixel <paramref name="position"/>: outlined, its outline and shadow under it;
    /// else its shadow <paramref name="shadowOffset"/> pixels down.
    /// </summary>
    public void Draw(string text, Vector2 position, float size, RColor color, bool outlined, float shadowOffset, float outlineWidth)
    {
        // The built-in bitmap font inks the very edges of its glyph quads, where the screen's multisampling
        // meets them as a target without it would not: its lines stay pieces.
        if (_font.IsBuiltIn)
        {
            Pieces(text, position, size, color, outlined, shadowOffset, outlineWidth);
            return;
        }
        var key = new LineKey(text, size, color, outlined);
        var found = _lines.TryGetValue(key, out var line);
        if (found && line.Baked)
        {
            Show(line, position);
            return;
        }
        if (found && !line.Unfit && line.Seen >= _frame - 1)
        {
            var extent = Extent(key, shadowOffset, outlineWidth);
            line.Unfit = extent.Width <= 0f || extent.Height <= 0f || extent.Width > PictureWidth || extent.Height > PictureHeight;
            if (!line.Unfit && Place(extent, out var x, out var y))
            {
                line = Bake(key, color, extent, x, y, shadowOffset, outlineWidth);
                Show(line, position);
                return;
            }
        }
        line.Seen = _frame;
        if (_lines.Count == LineRoom && !_lines.ContainsKey(key))
            StartOver();
        _lines[key] = line;
        Pieces(text, position, size, color, outlined, shadowOffset, outlineWidth);
    }

    private void Pieces(string text, Vector2 position, float size, RColor color, bool outlined, float shadowOffset, float outlineWidth)
    {
        if (outlined)
        {
            // The outline shader is a batch of its own: two more hand-overs to the GL.
            _shapes.BeginUnder();
            _font.DrawUnder(text, position, size, color.A, shadowOffset, outlineWidth);
            _shapes.EndUnder();
        }
        else
            _font.Draw(text, position + new Vector2(0f, shadowOffset), size, _shadow with { A = (byte)(_shadow.A * color.A / 255) });
        _font.Draw(text, position, size, color);
    }

    // Whole pixels round everything the pieces may change, for a line at the origin.
    private Rectangle Extent(LineKey key, float shadowOffset, float outlineWidth)
    {
        var text = _font.Bounds(key.Text, key.Size);
        var under = key.Outlined
            ? _font.UnderBounds(key.Text, key.Size, shadowOffset, outlineWidth)
            : text with { Y = text.Y + shadowOffset };
        var all = RectangleF.Union(text, under);
        var left = MathF.Floor(all.Left);
        var top = MathF.Floor(all.Top);
        return new Rectangle(left, top, MathF.Ceiling(all.Right) - left, MathF.Ceiling(all.Bottom) - top);
    }

    private BakedLine Bake(LineKey key, RColor color, Rectangle extent, int x, int y, float shadowOffset, float outlineWidth)
    {
        if (_target.Id == 0)
        {
            _target = Raylib.LoadRenderTexture(PictureWidth, PictureHeight);
            var empty = Raylib.GenImageColor(PictureWidth, PictureHeight, Clear);
            _picture = Raylib.LoadTextureFromImage(empty);
            Raylib.UnloadImage(empty);
            Raylib.SetTextureFilter(_picture, TextureFilter.Point);
            Wipe();
        }
        // Drawn at whole pixels, as on the screen, so every glyph quad meets the pixels at the same places.
        Raylib.BeginTextureMode(_target);
        Pieces(key.Text, new Vector2(x - extent.X, y - extent.Y), key.Size, color, key.Outlined, shadowOffset, outlineWidth);
        Rlgl.DrawRenderBatchActive();
        // The target's rows run bottom up, and the picture keeps them so.
        FramebufferCopy.ToTexture(_picture.Id, x, PictureHeight - y - (int)extent.Height, (int)extent.Width, (int)extent.Height);
        Raylib.EndTextureMode();
        var line = new BakedLine { Baked = true, Cell = new Rectangle(x, y, extent.Width, extent.Height), Offset = new Vector2(extent.X, extent.Y) };
        _lines[key] = line;
        return line;
    }

    private bool Place(Rectangle extent, out int x, out int y)
    {
        var (width, height) = ((int)extent.Width, (int)extent.Height);
        if (_packer.TryPlace(width, height, out x, out y))
            return true;
        if (_frame - _started < FramesBetweenStarts)
            return false;
        StartOver();
        return _packer.TryPlace(width, height, out x, out y);
    }

    // Lines of this frame queued from the picture are handed over before a new line's copy overwrites their
    // cells: baking changes the render target, which hands the batch over first.
    private void StartOver()
    {
        _lines.Clear();
        _packer.Clear();
        _started = _frame;
        if (_target.Id != 0)
            Wipe();
    }

    // Only the target: a cell of the picture is read only after a copy has filled it.
    private void Wipe()
    {
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Clear);
        Raylib.EndTextureMode();
    }

    private void Show(BakedLine line, Vector2 position)
    {
        var cell = line.Cell;
        var (width, height) = ((float)_picture.Width, (float)_picture.Height);
        var left = position.X + line.Offset.X;
        var top = position.Y + line.Offset.Y;
        var u0 = cell.X / width;
        var u1 = (cell.X + cell.Width) / width;
        // The picture's rows run bottom up, as the target's did.
        var v0 = 1f - cell.Y / height;
        var v1 = 1f - (cell.Y + cell.Height) / height;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_picture.Id);
        RaylibColor.Vertex(new RColor(255, 255, 255, 255));
        // Its texels are premultiplied already (see the interface shader).
        Rlgl.Normal3f(1f, 0f, 1f);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(left, top);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(left, top + cell.Height);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(left + cell.Width, top + cell.Height);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(left + cell.Width, top);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        if (_target.Id == 0)
            return;
        Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadTexture(_picture);
        _target = default;
        _picture = default;
    }
}
