using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Game.Menu;

/// <summary>The interface layer of the map: it keeps each pinned element over its place of the map as the
/// camera scrolls, at any window size.</summary>
public class MapLayer : Component
{
    public UiCanvas canvas;

    private readonly List<MapPin> _pins = new();
    private bool _collected;

    public void Collect()
    {
        _pins.Clear();
        gameObject.GetComponentsInChildren(_pins, true);
        _collected = true;
    }

    /// <summary>Interface units per world unit for an orthographic camera filling the canvas's height.</summary>
    public float UnitsPerWorld(Camera pCamera)
    {
        var c = canvas ?? UiCanvas.Of(transform);
        if (c == null || pCamera == null || pCamera.orthographicSize <= 0f) return 0f;
        return c.size.Y / (2f * pCamera.orthographicSize);
    }

    /// <summary>The canvas point (centre origin) over a map point.</summary>
    public Vector2 CanvasPointOf(Vector2 pWorld, Camera pCamera)
    {
        var cam = pCamera.transform.position;
        return (pWorld - new Vector2(cam.X, cam.Y)) * UnitsPerWorld(pCamera);
    }

    public void Follow(Camera pCamera)
    {
        if (pCamera == null) return;
        if (!_collected) Collect();
        float k = UnitsPerWorld(pCamera);
        if (k <= 0f) return;
        var cam = pCamera.transform.position;
        var camera2 = new Vector2(cam.X, cam.Y);
        for (int i = 0; i < _pins.Count; i++)
        {
            var pin = _pins[i];
            if (pin == null || pin.gameObject.isDestroyed) continue;
            var p = (pin.worldPosition - camera2) * k;
            var current = pin.transform.localPosition;
            var placed = new Vector3(p.X, p.Y, current.Z);
            if (placed != current) pin.transform.localPosition = placed;
        }
    }
}
