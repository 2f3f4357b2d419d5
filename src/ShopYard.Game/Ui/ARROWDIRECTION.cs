namespace ShopYard.Game.Ui;

/// <summary>Where a tutorial arrow points. The values are the arrow picture's turn about the screen's depth axis in
/// degrees; the picture points down unturned.</summary>
public enum ARROWDIRECTION
{
    DOWN = 0,
    UP = 180,
    LEFT = -90,
    RIGHT = 90,
}
