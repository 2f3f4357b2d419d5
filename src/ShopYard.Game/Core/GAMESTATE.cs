/*
 * Names the phases of play; GameController advances the store clock only in PLAY.
 */
namespace ShopYard.Game.Core;

public enum GAMESTATE
{
    PLAY = 0,
    PAUSE = 1,
    END = 2,
    CUTSCENE = 3,
    MINIGAME = 4,
    MINIACTION = 5,
}
