using ShopYard.Engine;

namespace ShopYard.Game.Customers;

/// <summary>A customer's bubble: the wanted item, the task timer and the patience hearts.</summary>
public class CustomerSpeechBubble : Component
{
    public void Setup(GameObject pAnchor, Action pAction) { }
}
