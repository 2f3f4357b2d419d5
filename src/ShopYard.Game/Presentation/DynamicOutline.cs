using ShopYard.Engine;

namespace ShopYard.Game.Presentation;

/// <summary>Switches an object's outline shell on and off.</summary>
public class DynamicOutline : Component
{
    public bool active;
    public GameObject root;
    public object material;

    public void ShowOutline(bool pShow)
    {
        active = pShow;
        root?.SetActive(pShow);
    }
}
