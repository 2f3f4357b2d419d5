using ShopYard.Engine;
using ShopYard.Game.Content;

namespace ShopYard.Game.Core;

/// <summary>The catalogue of pictures by product and station id, the extra symbols, and two game-wide constants.</summary>
public class ContentManager : Singleton<ContentManager>
{
    public const string DefaultCustomerAnimation = "Taking";

    public float defaultTimerLength = 0.5f;
    public int cashForStar = 100;
    public List<ProductEntry> productDictionary = new();
    public List<ActionPointEntry> actionPointDictionary = new();

    /// <summary>Not read by the game.</summary>
    public List<Sprite> allActionPointSprites = new();

    /// <summary>Extra symbols by index; 0 is the heart that flies to the score bar.</summary>
    public List<Sprite> allExtraSymbolSprites = new();

    /// <summary>A scene that set none of the catalogue lists takes the whole catalogue, constants included, from the
    /// content file; a scene that set any of them keeps what it set.</summary>
    protected override void Awake()
    {
        if (Count(productDictionary) > 0 || Count(actionPointDictionary) > 0 || Count(allExtraSymbolSprites) > 0) return;
        Catalogue catalogue;
        try
        {
            catalogue = CatalogueLoader.Shared();
        }
        catch (ContentLoadException e)
        {
            DebugLog.LogError(e.Message);
            return;
        }
        defaultTimerLength = catalogue.defaultTimerLength;
        cashForStar = catalogue.cashForStar;
        productDictionary = new List<ProductEntry>(catalogue.products);
        actionPointDictionary = new List<ActionPointEntry>(catalogue.actionPoints);
        allActionPointSprites = new List<Sprite>();
        foreach (var a in catalogue.actionPoints) allActionPointSprites.Add(a.sprite);
        allExtraSymbolSprites = new List<Sprite>(catalogue.extraSymbols);
    }

    public Sprite GetSprite(CONTENTTYPE pContentType, int pID)
    {
        switch (pContentType)
        {
            case CONTENTTYPE.PRODUCTS:
                if (productDictionary != null)
                    foreach (var p in productDictionary)
                        if (p.id == pID) return p.sprite;
                return null;
            case CONTENTTYPE.ACTIONPOINTS:
                if (actionPointDictionary != null)
                    foreach (var a in actionPointDictionary)
                        if (a.id == pID) return a.sprite;
                return null;
            case CONTENTTYPE.EXTRASYMBOLS:
                if (pID >= 0 && pID < Count(allExtraSymbolSprites)) return allExtraSymbolSprites[pID];
                DebugLog.LogError("ContentManager: there is no extra symbol " + pID + " (the catalogue has " + Count(allExtraSymbolSprites) + ").");
                return null;
            default:
                return null;
        }
    }

    public string GetCustomerAnimation(int pID)
    {
        if (productDictionary != null)
            foreach (var p in productDictionary)
                if (p.id == pID) return p.animations.animationName;
        return DefaultCustomerAnimation;
    }

    public float GetCustomerAnimationLength(int pID)
    {
        if (productDictionary != null)
            foreach (var p in productDictionary)
                if (p.id == pID && p.animations.animationNameLength > 0) return p.animations.animationNameLength;
        return defaultTimerLength;
    }

    public float GetPlayerAnimationLength(string pAnimationName) => defaultTimerLength;

    private static int Count<T>(List<T> pList) => pList?.Count ?? 0;
}
