using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Game.Presentation;

/// <summary>Spins its object steadily about the screen's depth axis, through its own position.</summary>
public class RotateHelper : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 1f;

    protected override void Update()
    {
        float radians = Time.deltaTime * speed * MathF.PI / 180f;
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians) * transform.rotation;
    }
}
