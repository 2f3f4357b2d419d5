using ShopYard.Engine;
using ShopYard.Game.Menu;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Menu;

/// <summary>The map on windows of every shape: its arrows never cover a level button, also where a wide window
/// shows part of the next screen.</summary>
public class MenuWindowShapeTests : MenuSceneTest
{
    private readonly int _screenWidth = Application.screenWidth;
    private readonly int _screenHeight = Application.screenHeight;

    public override void Dispose()
    {
        Application.screenWidth = _screenWidth;
        Application.screenHeight = _screenHeight;
        base.Dispose();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(3440, 1440)]
    public void The_arrows_cover_no_level_button(int pWidth, int pHeight)
    {
        Application.screenWidth = pWidth;
        Application.screenHeight = pHeight;
        Prepare(12, new[] { 3, 2 }, 0, 3);
        OpenMap();
        host.Advance(1f);
        var buttons = SceneManager.FindObjectsOfType<LevelButton>().Select(b => CustomerBubbleLayout.BoxOf(b.GetComponent<UiRect>())).ToList();
        Assert.NotEmpty(buttons);
        foreach (var arrow in new[] { mover.previousButton, mover.nextButton })
        {
            if (!arrow.activeInHierarchy) continue;
            var box = CustomerBubbleLayout.BoxOf(arrow.GetComponent<UiRect>());
            Assert.All(buttons, b => Assert.True(box.OverlapArea(b) == 0f, arrow.name + " covers a level button at " + b.centre));
        }
    }
}
