namespace ShopYard.Engine;

/// <summary>Components that want to hear when the pool hands their object out or takes it back.</summary>
public interface IPoolable
{
    void OnSpawned();
    void OnDespawned();
}
