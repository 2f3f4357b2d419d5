namespace ShopYard.Engine;

/// <summary>Base of the pointer handler interfaces. An element with an enabled component that handles any pointer
/// event is hit by the interface raycast even without a picture, so invisible tap areas work.</summary>
public interface IEventSystemHandler { }
