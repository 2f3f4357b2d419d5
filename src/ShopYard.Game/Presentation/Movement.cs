using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Game.Presentation;

/// <summary>Moves its object steadily (world units per second).</summary>
public class Movement : Component
{
    public Vector3 movementVector;

    protected override void Update()
    {
        if (movementVector != Vector3.Zero) transform.position += movementVector * Time.deltaTime;
    }
}
