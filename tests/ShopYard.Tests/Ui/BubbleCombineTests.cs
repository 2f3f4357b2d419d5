/*
 * Drives the combination bubble from setup to result and reads back what its row shows. The
 * constructor supplies four products with their sprites and registers the bubble templates, and
 * Make spawns a bubble from the pool and sets it up over a bench. Tests then call SetProduct by
 * position and MakeCombineAnimation, advance the host's clock, and read the row as names through
 * Visible or as horizontal extents through Span. Because bubbles are pooled, what an earlier use
 * left behind must be gone after the next Setup.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Presentation;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Ui;

/// <summary>The combination bubble: the row of products it shows, and its squeeze into the result.</summary>
public class BubbleCombineTests : EngineTest
{
    /// <summary>
    /// Ids link the product entries built in the constructor to the calls of SetProduct and
    /// MakeCombineAnimation.
    /// </summary>
    private const int Bread = 3, Apples = 4, Honey = 6, Cheese = 5;

    private readonly Transform _layer;
    private readonly GameObject _bench;
    private readonly Pool _pool;

    public BubbleCombineTests()
    {
        var canvas = Widgets.Canvas("Canvas");
        _layer = Widgets.Rect("SpeechBubbles", canvas.transform).Stretch().transform;
        _bench = new GameObject("Bench");
        var content = new GameObject("Content").AddComponent<ContentManager>();
        content.productDictionary = new List<ProductEntry>
        {
            new() { id = Bread, sprite = Sprite.Get("product_bread") },
            new() { id = Apples, sprite = Sprite.Get("product_apples") },
            new() { id = Cheese, sprite = Sprite.Get("product_cheese") },
            new() { id = Honey, sprite = Sprite.Get("product_honey") },
        };
        BubbleTemplates.Register();
        _pool = Pool.Get("GamePool");
    }

    private CombineSpeechBubble Make()
    {
        var bubble = _pool.Spawn("CombineSpeechBubble", _layer).gameObject.GetComponent<CombineSpeechBubble>();
        bubble.Setup(_bench);
        return bubble;
    }

    private static bool Shown(UiImage pImage) => pImage.gameObject.activeInHierarchy;

    /// <summary>
    /// Lists the active children in row order. A child with an image gives its sprite's name, or
    /// "none" without a sprite; a child with no image is taken for a plus sign. Bread awaiting a
    /// second product reads as product_bread, +.
    /// </summary>
    private static string[] Visible(CombineSpeechBubble pBubble)
    {
        var names = new List<string>();
        foreach (var child in pBubble.horizonalLayoutGroup.transform.children)
        {
            if (!child.gameObject.activeSelf) continue;
            var image = child.gameObject.GetComponent<UiImage>();
            names.Add(image != null ? image.sprite?.name ?? "none" : "+");
        }
        return names.ToArray();
    }

    /// <summary>
    /// Converts both ends to canvas units, so that rects under different parents can be compared.
    /// </summary>
    private static (float left, float right) Span(UiRect pRect)
    {
        var (min, size) = pRect.localRect;
        return (pRect.LocalToCanvas(min).X, pRect.LocalToCanvas(min + size).X);
    }

    [Fact]
    public void SetupStartsEmptyWithWhitePlusSignsAndTheRowOverlapping()
    {
        var bubble = Make();
        // Leaves red plus signs, a product and a hidden container behind, so the second Setup has
        // something to clear.
        foreach (var plus in bubble.allPlus) plus.color = Color.red;
        bubble.SetProduct(0, Bread, 3);
        bubble.SetSpeechBubbleVisible(false);

        bubble.Setup(_bench);

        Assert.Empty(Visible(bubble));
        Assert.All(bubble.allPlus, p => Assert.Equal(Color.white, p.color));
        Assert.Equal(CombineSpeechBubble.StartSpacing, bubble.horizonalLayoutGroup.spacing);
        Assert.True(bubble.speechBubbleContainer.activeSelf);
        Assert.Same(_bench, bubble.anchor.GameAnchorObject);
        Assert.True(bubble.allSprites.Count >= 4 && bubble.allPlus.Count == bubble.allSprites.Count - 1);
    }

    [Fact]
    public void EachProductJoinsTheRowWithAPlusBeforeTheNextAndTheCardGrowsWithIt()
    {
        var bubble = Make();
        // The last argument is how many products the row will hold: with three to come the first
        // already has a plus after it, while the third has none.
        bubble.SetProduct(0, Bread, 3);
        float oneWide = bubble.contentSizeFitter.rect.width;
        Assert.Equal(new[] { "product_bread", "+" }, Visible(bubble));

        bubble.SetProduct(1, Cheese, 3);
        bubble.SetProduct(2, Honey, 3);

        Assert.Equal(new[] { "product_bread", "+", "product_cheese", "+", "product_honey" }, Visible(bubble));
        Assert.True(bubble.contentSizeFitter.rect.width > oneWide + 2 * BubbleTemplates.ProductSize);
        host.Advance(0.5f);
        // The overlap of the row leaves every plus sign clear of the products beside it, and all on the card.
        var card = Span(bubble.contentSizeFitter.rect);
        for (int i = 0; i < 2; i++)
        {
            var before = Span(bubble.allSprites[i].rect);
            var plus = Span(bubble.allPlus[i].rect);
            var after = Span(bubble.allSprites[i + 1].rect);
            // Up to 8 units of overlap are allowed: a product ending at 100 accepts a plus that
            // starts at 92 or later.
            Assert.True(before.right <= plus.left + 8f && plus.right <= after.left + 8f, $"plus {i}: {before} {plus} {after}");
        }
        Assert.True(Span(bubble.allSprites[0].rect).left >= card.left && Span(bubble.allSprites[2].rect).right <= card.right);
    }

    [Fact]
    public void TheSqueezeSlidesTheProductsTogetherShowsTheResultAndCallsBackOnce()
    {
        var bubble = Make();
        bubble.SetProduct(0, Bread, 2);
        bubble.SetProduct(1, Apples, 2);
        int calls = 0;

        bubble.MakeCombineAnimation(() => calls++, Honey);
        Assert.True(bubble.IsAnimating);
        // The row still has its starting spacing after a quarter of a second, is squeezed and
        // replaced by the result at 0.5, and has called back by 0.75.
        host.Advance(0.25f);
        Assert.Equal(CombineSpeechBubble.StartSpacing, bubble.horizonalLayoutGroup.spacing, 1);
        host.Advance(0.25f);
        Assert.Equal(CombineSpeechBubble.SqueezedSpacing, bubble.horizonalLayoutGroup.spacing, 1);
        Assert.Equal(new[] { "product_honey" }, Visible(bubble));
        Assert.Equal(0, calls);
        Assert.True(bubble.IsAnimating);

        host.Advance(0.25f);
        Assert.Equal(1, calls);
        Assert.False(bubble.IsAnimating);
        host.Advance(1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void TheRedFlashReturnsTheCardToItsOwnColour()
    {
        var bubble = Make();
        var card = bubble.errorPulse.overlayImage;
        var own = card.color;

        bubble.SpeechBubbleError();
        // Red at 0.2 seconds, the card must have exactly its former colour by 0.45; that colour
        // was read before the flash for this comparison.
        host.Advance(0.2f);
        Assert.True(card.color.g < 0.2f, "it flashes red");
        host.Advance(0.25f);
        Assert.Equal(own, card.color);
        Assert.False(bubble.IsAnimating, "a flash is not a squeeze");
    }

    [Fact]
    public void ABubbleTakenBackMidSqueezeComesBackCleanAndNeverCallsBack()
    {
        var bubble = Make();
        bubble.SetProduct(0, Bread, 2);
        bubble.SetProduct(1, Apples, 2);
        int calls = 0;
        bubble.MakeCombineAnimation(() => calls++, Honey);
        // Between 0.25 and 0.5 seconds the spacing is on its way, so the bubble is taken back with
        // the animation and the callback still pending.
        host.Advance(0.4f);

        _pool.Despawn(bubble.gameObject);
        Assert.Null(bubble.anchor.GameAnchorObject);
        var again = Make();
        // Longer than a whole squeeze, so that anything left running would show in the spacing,
        // the row or the call count.
        host.Advance(1f);

        Assert.Same(bubble, again);
        Assert.Equal(0, calls);
        Assert.Empty(Visible(again));
        Assert.Equal(CombineSpeechBubble.StartSpacing, again.horizonalLayoutGroup.spacing);
    }

    [Fact]
    public void AProductPositionTheBubbleDoesNotHaveIsLoggedAndIgnored()
    {
        var bubble = Make();
        // The count itself is the first position past the last sprite.
        bubble.SetProduct(bubble.allSprites.Count, Bread, 9);
        Assert.Empty(Visible(bubble));
        Assert.Contains(DebugLog.lines, l => l.Contains("CombineSpeechBubble"));
    }
}
