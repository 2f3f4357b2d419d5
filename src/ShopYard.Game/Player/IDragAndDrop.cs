namespace ShopYard.Game.Player;

/// <summary>Hears where a dragged <see cref="ItemHandler"/> was let go: over its target or not.</summary>
public interface IDragAndDrop
{
    void OnDrop(ItemHandler pItem, bool pHitTarget);
}
