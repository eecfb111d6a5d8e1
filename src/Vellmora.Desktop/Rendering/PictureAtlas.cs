using Raylib_cs;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// Square cells on large render textures, handed out one after another; a new page starts when one is full.
/// Many small pictures on few textures means few framebuffer switches, which a software GL pays dearly for.
/// </summary>
internal sealed class PictureAtlas : IDisposable
{
    public const int CellSize = 128;
    private const int PageSize = 1024;
    private const int CellsPerRow = PageSize / CellSize;

    private readonly List<RenderTexture2D> _pages = new();
    private int _usedInLastPage = CellsPerRow * CellsPerRow;

    public RenderTexture2D Page(int index) => _pages[index];

    /// <summary>A free cell: its page and its corner in pixels from the page's first row (as the GL sees it).</summary>
    public (int Page, int X, int Y) Allocate()
    {
        if (_usedInLastPage == CellsPerRow * CellsPerRow)
        {
            var page = Raylib.LoadRenderTexture(PageSize, PageSize);
            Raylib.SetTextureFilter(page.Texture, TextureFilter.Bilinear);
            Raylib.BeginTextureMode(page);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Raylib.EndTextureMode();
            _pages.Add(page);
            _usedInLastPage = 0;
        }
        var cell = _usedInLastPage++;
        return (_pages.Count - 1, cell % CellsPerRow * CellSize, cell / CellsPerRow * CellSize);
    }

    public void Dispose()
    {
        foreach (var page in _pages)
            Raylib.UnloadRenderTexture(page);
        _pages.Clear();
    }
}
