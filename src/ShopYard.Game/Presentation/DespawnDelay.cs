using ShopYard.Engine;

namespace ShopYard.Game.Presentation;

/// <summary>Returns its object to the pool a while after the pool handed it out.</summary>
public class DespawnDelay : Component, IPoolable
{
    public float delay = 1f;
    public string poolName = "General";

    public void OnSpawned() => Tweens.DelayedCall(gameObject, delay, AutoDespawn);

    public void OnDespawned() { }

    public void AutoDespawn() => Pool.Get(poolName).Despawn(gameObject);
}
