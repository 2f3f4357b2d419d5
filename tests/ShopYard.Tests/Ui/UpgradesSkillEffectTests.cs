/*
 * Each test stores an amount of money before StartPlaying loads the scene, because the level takes
 * its save from there. It then buys one upgrade by clicks and checks the object that the level was
 * already using.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Player;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Ui;

/// <summary>A level bought in the shop reaches the level that is running, without a restart.</summary>
public class UpgradesSkillEffectTests : UpgradesSceneTest
{
    private void Buy(int pCardID)
    {
        host.Click("UpgradeCard" + pCardID + "/Container/CardButton");
        host.Click("BuyButton");
    }

    [Fact]
    public void BuyingSpeedMakesTheRunningPlayerWalkFaster()
    {
        StoreSave(150);
        StartPlaying();
        var player = PlayerController.instance.characterController;
        Assert.Equal(7f, player.speed, 3);

        OpenShop();
        Buy(0);

        // One level adds a tenth: 7 times 1.1 is 7.7.
        Assert.Equal(7.7f, player.speed, 3);
    }

    [Fact]
    public void BuyingTheBasketAddsASlotToTheRunningInventory()
    {
        StoreSave(300);
        StartPlaying();
        var inventory = InventoryManager.instance;
        Assert.Equal(3, inventory._inventorySize);

        OpenShop();
        Buy(2);

        Assert.Equal(4, inventory._inventorySize);
        // Slots count from index 0, so index 3 is the fourth, which the purchase adds.
        Assert.True(inventory.allInventoryItems[3].gameObject.activeSelf);
    }

    [Fact]
    public void BuyingPatienceLengthensTheNextTaskTimer()
    {
        StoreSave(200);
        StartPlaying();
        OpenShop();
        Buy(1);
        CloseShop();
        Assert.Equal(GAMESTATE.PLAY, game.gameState);

        var bubble = Pool.Get("GamePool").Spawn(CustomerTemplates.SpeechBubble, GuiManager.instance.speechBubblesContainer.transform)
            .gameObject.GetComponent<CustomerSpeechBubble>();
        bool ranOut = false;
        bubble.MakeTaskTimer(() => ranOut = true);

        // 15 s at level 0; one level of patience makes it 16.5 s.
        host.Advance(15.5f);
        // At 15.5 s the level 0 limit of 15 s has passed, so this fails if the purchase had no
        // effect; 1.2 s more makes 16.7 s, past 16.5.
        Assert.False(ranOut);
        host.Advance(1.2f);
        Assert.True(ranOut);
    }
}
