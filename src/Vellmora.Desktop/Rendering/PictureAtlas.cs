using Raylib_cs;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// Square cells on large render textures, handed out one after another; a new page starts when one is full.
/// Many small pictures on few textures means few framebuffer switches, which a software GL pays dearly for.
/// A page's texture is made when it is first drawn into, only as tall as the rows handed out by then: a
/// level's pictures fill a few rows, and making and clearing a texture costs every pixel of it.
/// </summary>
internal sealed class PictureAtlas : IDisposable
{
    public const int CellSize = 128;
    private const int PageSize = 1024;
    private const int CellsPerRow = PageSize / CellSize;
    private const int CellsPerPage = CellsPerRow * CellsPerRow;

    private readonly List<RenderTexture2D> _pages = new();
    private int _pageCount;
    // Cells of the last page handed out, and how many it can hold: a whole page until its texture is made.
    private int _used;
    private int _capacity;

    /// <summary>The texture of a page, made now if it was not yet.</summary>
    public RenderTexture2D Page(int index)
    {
        while (_pages.Count <= index)
        {
            var last = _pages.Count == _pageCount - 1;
            var rows = last ? (_used + CellsPerRow - 1) / CellsPerRow : CellsPerRow;
            var page = Raylib.LoadRenderTexture(PageSize, rows * CellSize);
            Raylib.SetTextureFilter(page.Texture, TextureFilter.Bilinear);
            Raylib.BeginTextureMode(page);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Raylib.EndTextureMode();
            _pages.Add(page);
            if (last)
                _capacity = rows * CellsPerRow;
        }
        return _pages[index];
    }

    /// <summary>A free cell: its page and its corner in pixels from the page's first row (as the GL sees it).</summary>
    public (int Page, int X, int Y) Allocate()
    {
        if (_used == _capacity)
        {
            _pageCount++;
            _used = 0;
            _capacity = CellsPerPage;
        }
        var cell = _used++;
        return (_pageCount - 1, cell % CellsPerRow * CellSize, cell / CellsPerRow * CellSize);
    }

    public void Dispose()
    {
        foreach (var page in _pages)
            Raylib.UnloadRenderTexture(page);
        _pages.Clear();
    }
}
