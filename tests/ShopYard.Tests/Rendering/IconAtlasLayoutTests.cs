/*
 * Checks the arithmetic that puts icon cells on texture pages and reads them back. With a page of
 * 512, a cell of 128 and a border of 8, cells repeat every 144 pixels, which gives 3 by 3 on a
 * page.
 */
using ShopYard.Desktop.Rendering;

namespace ShopYard.Tests.Rendering;

public class IconAtlasLayoutTests
{
    [Fact]
    public void Cells_of_a_page_never_overlap_and_keep_their_border_inside_the_page()
    {
        var layout = new IconAtlasLayout(512, 128, 8);
        var seen = new List<(int page, int x, int y)>();
        for (int i = 0; i < layout.perPage * 2 + 1; i++)
        {
            var (page, x, y) = layout.Place(i);
            Assert.InRange(x, 8, 512 - 128 - 8);
            Assert.InRange(y, 8, 512 - 128 - 8);
            foreach (var other in seen.Where(o => o.page == page))
                Assert.True(Math.Abs(other.x - x) >= 144 || Math.Abs(other.y - y) >= 144, $"cell {i} overlaps");
            seen.Add((page, x, y));
        }
        Assert.Equal(9, layout.perPage);
        // Index 18 is 2 * 9, so it opens the third page at the border offset.
        Assert.Equal((2, 8, 8), layout.Place(18));
    }

    [Theory]
    [InlineData(8, 8, 512, 376)]
    [InlineData(152, 296, 512, 88)]
    [InlineData(8, 8, 1024, 888)]
    public void A_cell_is_sampled_from_the_rows_it_was_drawn_into(int pX, int pY, int pPageHeight, float pBottomRow)
    {
        var (x, y, width, height) = new IconAtlasLayout(512, 128, 8).Source(pX, pY, pPageHeight);
        // The row is page height - y - 128, as in 512 - 296 - 128 = 88, and the negative height
        // flips the cell.
        Assert.Equal((pX, pBottomRow, 128f, -128f), (x, y, width, height));
    }

    [Fact]
    public void A_cell_too_large_for_the_page_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new IconAtlasLayout(128, 128, 8));
    }
}
