/*
 * Lists the level kinds, which LevelLoader accepts by exact name or number.
 */
namespace ShopYard.Game.Core;

public enum LEVELTYPE
{
    Score = 0,
    Customers = 1,
    Time = 2,
}
