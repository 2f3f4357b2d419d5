namespace ShopYard.Game.Stations;

/// <summary>How a service counter hands its product over.</summary>
public enum ACTIONTYPE
{
    NONE = 0,
    MINIGAME = 1,
    MINIACTION = 2,
}
