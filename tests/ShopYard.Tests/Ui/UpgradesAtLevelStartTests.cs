/*
 * Starts the same level once with no money and once with plenty, and checks that the upgrade shop
 * opens by itself only in the second case.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Ui;

/// <summary>When play starts with money enough for an upgrade, the shop opens by itself and holds the game.</summary>
public class UpgradesAtLevelStartTests : UpgradesSceneTest
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(100000, true)]
    public void The_shop_opens_at_the_start_of_play_only_when_an_upgrade_is_affordable(int pMoney, bool pOpens)
    {
        StoreSave(pMoney);
        WriteLevel(1, LevelText(1, 8, new[] { Customer, Customer }));
        var started = StartLevel(1);
        var popUp = PopUpManager.instance.GetPopUp("PopUpUpgrades");

        // Leaves the shop time to open before its state is read.
        host.Advance(1.5f);

        Assert.Equal(pOpens, popUp.activeSelf);
        // An open shop has to pause the game, otherwise play must be running.
        Assert.Equal(pOpens ? GAMESTATE.PAUSE : GAMESTATE.PLAY, started.gameState);
        // With no shop open there is nothing to close. In the other case closing it must set the
        // game going again.
        if (!pOpens) return;
        host.Click("PopUpUpgrades/Panel/Close");
        host.Advance(0.6f);
        Assert.Equal(GAMESTATE.PLAY, started.gameState);
    }
}
