using ShopYard.Engine;

namespace ShopYard.Tests;

/// <summary>Remembers the window size when made and puts it back on Restore, so a test that changes the window's
/// shape leaves the next test the size it expects. Make it in a field initialiser: that runs before the engine
/// is reset.</summary>
internal sealed class ScreenSizeRestore
{
    private readonly int _width = Application.screenWidth;
    private readonly int _height = Application.screenHeight;

    public void Restore()
    {
        Application.screenWidth = _width;
        Application.screenHeight = _height;
    }
}
