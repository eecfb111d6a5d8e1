namespace Vellmora.Desktop.Rendering;

/// <summary>
/// Places rects in a fixed area in shelves, left to right, each shelf as high as the first rect put on
/// it; a rect goes on the first shelf it fits and does not waste more than a quarter of. Nothing is ever
/// taken back but everything at once (<see cref="Clear"/>).
/// </summary>
internal sealed class ShelfPacker(int width, int height)
{
    // Enough for a busy screen's lines at any sensible height; past it the area counts as full.
    private const int ShelfRoom = 64;

    private readonly List<(int Y, int Height, int Used)> _shelves = new(ShelfRoom);
    private int _top;

    /// <summary>Finds room for a rect; false when the area has none left for it.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > width || h > height)
            return false;
        for (var i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            if (h <= shelf.Height && h * 4 >= shelf.Height * 3 && shelf.Used + w <= width)
            {
                (x, y) = (shelf.Used, shelf.Y);
                _shelves[i] = shelf with { Used = shelf.Used + w };
                return true;
            }
        }
        if (_top + h > height || _shelves.Count == ShelfRoom)
            return false;
        (x, y) = (0, _top);
        _shelves.Add((_top, h, w));
        _top += h;
        return true;
    }

    public void Clear()
    {
        _shelves.Clear();
        _top = 0;
    }
}
