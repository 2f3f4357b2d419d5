namespace ShopYard.Game.Core;

/// <summary>The kinds of picture the catalogue answers for.</summary>
public enum CONTENTTYPE
{
    PRODUCTS = 0,
    ACTIONPOINTS = 1,
    EXTRASYMBOLS = 2,
}
