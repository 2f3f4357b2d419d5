using ShopYard.Engine;
using ShopYard.Game.Player;

namespace ShopYard.Game.Stations;

/// <summary>A standing place at a station.</summary>
public class ActionPosition
{
    public GameObject actionTransform;
    /// <summary>A point the character faces while standing here; none means the station's default facing.</summary>
    public GameObject actionDirection;
    /// <summary>The grid cell of <see cref="actionTransform"/>, worked out when the station is initialised.</summary>
    public Coordinate coordinate;

    public ActionPosition() { }

    public ActionPosition(GameObject pActionTransform, GameObject pActionDirection = null)
    {
        actionTransform = pActionTransform;
        actionDirection = pActionDirection;
    }
}
