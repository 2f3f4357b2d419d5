using ShopYard.Engine;

namespace ShopYard.Game.Presentation;

/// <summary>Fires a fresh burst of its particles each time the pool hands the object out.</summary>
public class ParticleBurstOnSpawn : Component, IPoolable
{
    public int count = 28;

    public void OnSpawned()
    {
        var ps = gameObject.GetComponent<UiParticles>();
        if (ps == null) return;
        ps.Clear();
        ps.Burst(count);
    }

    public void OnDespawned() => gameObject.GetComponent<UiParticles>()?.Clear();
}
