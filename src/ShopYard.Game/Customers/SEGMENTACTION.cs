/*
 * Numbers the kinds of customer step; the cut-scene actor requests four.
 */
namespace ShopYard.Game.Customers;

public enum SEGMENTACTION
{
    WAIT = 0,
    WALKTO = 1,
    BUY = 2,
    NEEDSERVICE = 3,
    ASKFORDIRECTIONS = 4,
    ASKFORITEM = 5,
    CASHOUT = 6,
    SCORE = 7,
}
