using ShopYard.Engine;

namespace ShopYard.Game.Stations;

/// <summary>Shows a station's interface parts (icon, stock counter) exactly while the station itself is shown:
/// they live on the interface layer, not under the station, so they would not hide with it otherwise.</summary>
public class StationOverlay : Component
{
    public GameObject uiRoot;

    protected override void OnEnable() => uiRoot?.SetActive(true);

    protected override void OnDisable()
    {
        if (uiRoot != null && !uiRoot.isDestroyed) uiRoot.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (uiRoot != null && !uiRoot.isDestroyed) uiRoot.Destroy();
    }
}
