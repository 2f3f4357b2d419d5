/*
 * Selects the drag and help rules that a DragKnob follows; RADIAL moves freely, without progress
 * reports or help.
 */
namespace ShopYard.Game.MiniGames;

public enum KNOBTYPE
{
    LINEAR = 0,
    RADIAL = 1,
    PRESS = 2,
}
