#nullable enable
namespace ShopYard.Engine;

/// <summary>Input a host is given beside its own device (the built-in player, a replay): fed into <see cref="Input"/>
/// each frame after the device has been read and before the frame runs, as a mouse would be.</summary>
public interface IInputSource
{
    void FeedInput();
}
