namespace ShopYard.Desktop.Rendering;

/// <summary>Where the n-th icon goes in square atlas pages: cells in rows, each with a clear border so that the
/// smaller mipmap levels of one icon do not bleed into its neighbours.</summary>
internal sealed class IconAtlasLayout
{
    public readonly int pageSize;
    public readonly int cellSize;
    public readonly int border;
    public readonly int perRow;

    public IconAtlasLayout(int pPageSize, int pCellSize, int pBorder)
    {
        if (pCellSize + 2 * pBorder > pPageSize) throw new ArgumentException("A cell with its border must fit on a page.");
        pageSize = pPageSize;
        cellSize = pCellSize;
        border = pBorder;
        perRow = pPageSize / (pCellSize + 2 * pBorder);
    }

    public int perPage => perRow * perRow;

    /// <summary>The page and the top-left corner, in drawing coordinates, of the cell for icon number pIndex.</summary>
    public (int page, int x, int y) Place(int pIndex)
    {
        int slot = cellSize + 2 * border;
        int onPage = pIndex % perPage;
        return (pIndex / perPage, onPage % perRow * slot + border, onPage / perRow * slot + border);
    }

    /// <summary>The rectangle to sample a cell drawn at (pX, pY) by: render textures keep their rows bottom up,
    /// so it starts from the bottom and has a negative height.</summary>
    public (float x, float y, float width, float height) Source(int pX, int pY, int pPageHeight) =>
        (pX, pPageHeight - pY - cellSize, cellSize, -cellSize);
}
