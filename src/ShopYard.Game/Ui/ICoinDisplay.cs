namespace ShopYard.Game.Ui;

/// <summary>Anything on screen that shows the player's money and must follow a purchase (the level map's coin
/// counter). The upgrades pop-up tells every one in the scene after the money changed.</summary>
public interface ICoinDisplay
{
    void UpdateCoins();
}
