using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Game.CutScenes;

/// <summary>The starting set-up of one object of a timeline.</summary>
public class TimeLineAsset
{
    public GameObject timeLineAsset;
    public bool isVisible;
    public Vector2 position;
    public float rotation;
    public GameObject lookAtTarget;
}
