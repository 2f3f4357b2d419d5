/*
 * Selects how PopUpBase.Intro and Outro move a window's panel.
 */
namespace ShopYard.Game.Ui;

public enum POPUPANIMATION
{
    NONE = 0,
    SLIDEBOTTOM = 1,
    TWIST = 2,
}
