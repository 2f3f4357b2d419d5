using ShopYard.Engine;

namespace ShopYard.Game.Customers;

public class CustomerController : Component
{
}
