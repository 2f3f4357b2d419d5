/*
 * Holds the named colours that builders and widgets ask for, so one edit here changes a shade
 * wherever its field is used. The fields are filled once, when the type is initialised, and being
 * readonly cannot be reassigned while the game runs.
 */
using ShopYard.Engine;

namespace ShopYard.Game.Presentation;

/// <summary>The warm farm-shop colours the interface and the yard share.</summary>
public static class Palette
{
    public static readonly Color wood = Color.FromHex("#8A5A33");
    public static readonly Color woodDark = Color.FromHex("#5E3B22");
    public static readonly Color woodLight = Color.FromHex("#B07A4A");
    public static readonly Color cream = Color.FromHex("#FFF3D6");
    public static readonly Color creamDark = Color.FromHex("#EAD7AE");
    public static readonly Color grass = Color.FromHex("#7CC251");
    public static readonly Color grassDark = Color.FromHex("#5C9E3A");
    public static readonly Color leaf = Color.FromHex("#4E8F34");
    public static readonly Color gold = Color.FromHex("#FFC83D");
    public static readonly Color goldDark = Color.FromHex("#D9962A");
    public static readonly Color red = Color.FromHex("#E4533C");
    public static readonly Color sky = Color.FromHex("#9ED7F0");
    public static readonly Color ink = Color.FromHex("#3B2414");
    public static readonly Color barBack = Color.FromHex("#4A2E1A");
    public static readonly Color path = Color.FromHex("#D9B77E");
    public static readonly Color stone = Color.FromHex("#B9B2A6");
    public static readonly Color roofRed = Color.FromHex("#C8473A");
    /// <summary>
    /// Taken from the engine's own constant, not parsed from hex, so that code can stay within one
    /// set of names; product models use it for plain white solids.
    /// </summary>
    public static readonly Color white = Color.white;
    public static readonly Color wallRed = Color.FromHex("#D9694F");
    public static readonly Color pathDark = Color.FromHex("#C49A62");
    public static readonly Color grassLight = Color.FromHex("#8ED15F");
}
