using ShopYard.Engine;

namespace ShopYard.Game.CutScenes;

/// <summary>One command of a cut-scene timeline.</summary>
public class TimelineEntry
{
    public int timeIndex;
    public string command = "";
    public GameObject commandReceiver;
    public GameObject parameterObject;
    public bool played;
}
