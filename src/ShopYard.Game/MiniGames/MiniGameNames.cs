using ShopYard.Game.Stations;

namespace ShopYard.Game.MiniGames;

/// <summary>The games a service counter can open, by pop-up name, and the kind of counter each belongs to.</summary>
public static class MiniGameNames
{
    public const string Eggs = "PopUpGameEggs";
    public const string Scale = "PopUpGameScale";
    public const string Milk = "PopUpMiniActionMilk";
    public const string Cheese = "PopUpMiniActionCheese";

    public static readonly string[] All = { Eggs, Scale, Milk, Cheese };

    /// <summary>The counter kind that opens the game: only the scale is timed and scored.</summary>
    public static ACTIONTYPE KindOf(string pName) => pName == Scale ? ACTIONTYPE.MINIGAME : ACTIONTYPE.MINIACTION;

    public static bool Exists(string pName) => Array.IndexOf(All, pName) >= 0;
}
