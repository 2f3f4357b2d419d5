/*
 * Holds the painter's picture names, the game's IconNames list and the loaded catalogue against
 * each other. Both name lists are sorted ordinally first, so only their content counts and not
 * their order.
 */
using ShopYard.Desktop.Rendering;
using ShopYard.Game.Content;

namespace ShopYard.Tests.Rendering;

/// <summary>The content checks know what the window can draw only through the game's list of picture names.</summary>
public class IconPainterNamesTests
{
    [Fact]
    public void The_painter_draws_exactly_the_pictures_the_game_lists()
    {
        var painted = new IconPainter().knownNames.OrderBy(n => n, StringComparer.Ordinal).ToArray();
        var listed = IconNames.All.OrderBy(n => n, StringComparer.Ordinal).ToArray();
        Assert.Equal(listed, painted);
    }

    [Fact]
    public void Every_station_and_product_of_the_catalogue_has_a_picture_of_its_own()
    {
        var catalogue = CatalogueLoader.Load();
        var names = catalogue.products.Select(p => p.sprite.name).Concat(catalogue.actionPoints.Select(a => a.sprite.name)).ToList();
        Assert.All(names, n => Assert.True(IconNames.IsKnown(n), n));
        // Products and stations share one list, so a product and a station may not share a picture
        // either.
        Assert.Equal(names.Count, names.Distinct().Count());
    }
}
