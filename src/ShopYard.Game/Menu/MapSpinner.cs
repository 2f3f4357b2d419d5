using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Game.Menu;

/// <summary>Turns steadily about its own depth axis: the windmill's sails.</summary>
public class MapSpinner : Component
{
    public float degreesPerSecond = 40f;
    private float _angle;

    protected override void Update()
    {
        _angle = (_angle + degreesPerSecond * Time.deltaTime) % 360f;
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * MathF.PI / 180f);
    }
}
