/*
 * Checks how ContentManager answers requests for sprites, animation names and animation lengths.
 * MakeScene builds a scene with one manager and may fill its lists first; a manager left empty
 * takes its content from the catalogue instead. The hand-made scene holds small lists with a
 * doubled id and zero lengths to bring out the lookup rules, while the last tests cover the choice
 * between scene and catalogue.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;

namespace ShopYard.Tests.Core;

public class ContentManagerTests : EngineTest
{
    /// <summary>
    /// Set by MakeScene, so each test has to build its scene before using it.
    /// </summary>
    private ContentManager content;

    private static ProductEntry Product(int pID, string pSprite, string pAnimation = "Taking", float pLength = 0)
        => new() { name = pSprite, id = pID, sprite = Sprite.Get(pSprite), animations = new AnimationEntry(pAnimation, pLength) };

    /// <summary>
    /// pSetUp runs inside the scene callback, before the manager decides whether to fill itself.
    /// Lists set only after loading would come too late to hold back the catalogue.
    /// </summary>
    private void MakeScene(Action<ContentManager> pSetUp = null)
    {
        LoadScene(_ =>
        {
            content = new GameObject("Content").AddComponent<ContentManager>();
            pSetUp?.Invoke(content);
        });
    }

    /// <summary>
    /// Id 1 is there twice on purpose: the first entry has length 0 and the second has 3, so a test
    /// can tell which entry each lookup used.
    /// </summary>
    private void MakeHandMadeScene() => MakeScene(c =>
    {
        c.productDictionary = new List<ProductEntry> { Product(1, "milk"), Product(2, "eggs", "Carry", 1.25f), Product(1, "milk_duplicate", "Drink", 3f), Product(3, "bread", "Chew", 0f) };
        c.actionPointDictionary = new List<ActionPointEntry> { new() { id = 1, sprite = Sprite.Get("bell") }, new() { id = 30, sprite = Sprite.Get("machine") } };
        c.allExtraSymbolSprites = new List<Sprite> { Sprite.Get("heart"), Sprite.Get("star") };
        c.defaultTimerLength = 0.75f;
    });

    [Theory]
    [InlineData(CONTENTTYPE.PRODUCTS, 1, "milk")]
    [InlineData(CONTENTTYPE.PRODUCTS, 2, "eggs")]
    [InlineData(CONTENTTYPE.PRODUCTS, 99, null)]
    [InlineData(CONTENTTYPE.ACTIONPOINTS, 30, "machine")]
    [InlineData(CONTENTTYPE.ACTIONPOINTS, 2, null)]
    [InlineData(CONTENTTYPE.EXTRASYMBOLS, 0, "heart")]
    [InlineData(CONTENTTYPE.EXTRASYMBOLS, 1, "star")]
    [InlineData((CONTENTTYPE)7, 1, null)]
    public void SpritesByKindAndId(CONTENTTYPE pType, int pID, string pExpected)
    {
        MakeHandMadeScene();
        // An unknown id or an undefined kind gives null, which ?. passes on to match the null in
        // the row.
        Assert.Equal(pExpected, content.GetSprite(pType, pID)?.name);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void AnExtraSymbolOutOfRangeIsLoggedAndGivesNone(int pIndex)
    {
        MakeHandMadeScene();
        Assert.Null(content.GetSprite(CONTENTTYPE.EXTRASYMBOLS, pIndex));
        Assert.Contains("ContentManager: there is no extra symbol " + pIndex + " (the catalogue has 2).", DebugLog.lines);
    }

    /// <summary>
    /// Name and length can come from different entries. For id 1 the name is Taking from the first
    /// entry, but its length 0 is passed over and 3 comes from the duplicate. Id 3 has only a zero
    /// length and gets the default 0.75; the unknown id 42 gets both Taking and 0.75.
    /// </summary>
    [Theory]
    [InlineData(1, "Taking", 3f)]
    [InlineData(2, "Carry", 1.25f)]
    [InlineData(3, "Chew", 0.75f)]
    [InlineData(42, "Taking", 0.75f)]
    public void CustomerAnimationsComeFromTheFirstEntryAndALengthAboveZero(int pID, string pName, float pLength)
    {
        MakeHandMadeScene();
        Assert.Equal(pName, content.GetCustomerAnimation(pID));
        Assert.Equal(pLength, content.GetCustomerAnimationLength(pID));
        // The player's length ignores the products: Carry gives 0.75 here although product 2 has
        // 1.25.
        Assert.Equal(0.75f, content.GetPlayerAnimationLength(pName));
    }

    [Fact]
    public void AnUnconfiguredManagerFillsItselfFromTheCatalogue()
    {
        MakeScene();
        Assert.Equal(0.5f, content.defaultTimerLength);
        Assert.Equal(100, content.cashForStar);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 31, 32, 33, 34, 35, 36, 40, 41, 42 }, content.productDictionary.Select(p => p.id));
        Assert.Equal("product_milk", content.GetSprite(CONTENTTYPE.PRODUCTS, 1).name);
        Assert.Equal("heart", content.GetSprite(CONTENTTYPE.EXTRASYMBOLS, 0).name);
        Assert.Equal(new[] { 1, 2, 3, 10, 11, 12, 13, 20, 30, 31, 40, 50, 41, 42, 43, 44, 60, 61, 62, 63, 64, 70, 80 }, content.actionPointDictionary.Select(a => a.id));
        Assert.All(content.actionPointDictionary, a => Assert.StartsWith("station_", a.sprite.name));
        Assert.Equal("Taking", content.GetCustomerAnimation(4));
        // Product 4 has length 0 in the catalogue, so this is the default timer length of 0.5.
        Assert.Equal(0.5f, content.GetCustomerAnimationLength(4));
    }

    [Fact]
    public void AConfiguredManagerKeepsWhatTheSceneSet()
    {
        MakeScene(c => c.productDictionary = new List<ProductEntry> { Product(9, "plum") });
        Assert.Single(content.productDictionary);
        // One filled list is enough to count as configured, so the symbols stay empty rather than
        // being added from the catalogue.
        Assert.Empty(content.allExtraSymbolSprites);
    }
}
