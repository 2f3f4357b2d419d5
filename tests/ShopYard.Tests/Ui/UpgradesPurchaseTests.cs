/*
 * Follows purchases in the upgrade shop from the first selected card to the stored save. Each test
 * stores a save with a given amount of money and skill levels, starts play and opens the shop, in
 * that order, because the shop shows what the loaded save contains. Purchases are made through the
 * visible buttons and also by calling BuyButton directly, since the action has to refuse a
 * purchase even when no button offers it. The costs in the class summary explain the amounts used.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Ui;

/// <summary>The shipped skill table: speed 0 (150 a level, 5 levels), patience 1 (200, 5), basket 2 (300, 3),
/// steady hands 3 (120, 4).</summary>
public class UpgradesPurchaseTests : UpgradesSceneTest
{
    /// <summary>
    /// With 1000 and speed at 5 of 5, skill 0 is passed over although the money would do, and
    /// patience at 200 becomes the selection.
    /// </summary>
    public static IEnumerable<object[]> Openings => new[]
    {
        // money, bought levels, card selected on opening, buy button shown: "enabled", "disabled" or "none"
        new object[] { 0, new (int, int)[0], 0, "disabled" },
        new object[] { 150, new (int, int)[0], 0, "enabled" },
        // Speed and patience are out of reach; steady hands is the first affordable in table order.
        new object[] { 130, new (int, int)[0], 3, "enabled" },
        new object[] { 1000, new[] { (0, 5) }, 1, "enabled" },
        // Nothing affordable and skill 0 at its maximum: its card opens with no button at all.
        new object[] { 50, new[] { (0, 5) }, 0, "none" },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void OpeningSelectsTheFirstAffordableSkillAndShowsTheMatchingBuyButton(int pMoney, (int, int)[] pSkills, int pSelected, string pButton)
    {
        StoreSave(pMoney, pSkills);
        StartPlaying();
        OpenShop();

        Assert.Equal(GAMESTATE.PAUSE, game.gameState);
        Assert.Equal(pSelected, shop._cardID);
        foreach (var card in shop.allUpgradeCards)
            Assert.Equal(card.cardID == pSelected, card.highlightSprite.gameObject.activeSelf);
        // For "none" both comparisons give false, so both buttons must be hidden.
        Assert.Equal(pButton == "enabled", shop.buyButtonEnabled.activeSelf);
        Assert.Equal(pButton == "disabled", shop.buyButtonDisabled.activeSelf);
        Assert.Equal(pMoney.ToString(), shop.currentStarsText.text);
        Assert.Contains(DebugLog.lines, l => l == "firstUpgradable: " + pSelected);
    }

    [Fact]
    public void BuyingTakesExactlyTheShownCostRaisesTheLevelAndIsStoredAtOnce()
    {
        // 400 pays for two levels at 150 and leaves 100, so one test covers a purchase with money
        // to spare, the last affordable one and a refused one.
        StoreSave(400);
        StartPlaying();
        OpenShop();
        Assert.Equal(0, shop._cardID);
        Assert.Equal("150<sprite=4>", shop.upgradeCostText.text);
        Assert.Equal("Upgrade +10%", shop.buttonText.text);
        // The card is fetched before buying and read again afterwards, so the purchase must update
        // this same object.
        var card = shop.GetCard(0);
        Assert.Equal("+0%", card.currentStateText.text);

        host.Click("BuyButton");

        Assert.Equal(250, Money);
        Assert.Equal(1, Level(0));
        // On disk before anything else happens: closing the window now loses nothing.
        var stored = StoredSave();
        Assert.Equal(250, stored.money);
        Assert.Contains(stored.skills, s => s.id == 0 && s.currentLevel == 1);
        Assert.Equal("250", shop.currentStarsText.text);
        Assert.Equal("+10%", card.currentStateText.text);
        Assert.Equal(1, card.currentLevel);
        Assert.True(Pool.Get("GamePool").CountSpawned("StarParticle") >= 1);
        // Still in the shop, still paused: buying does not end the break.
        Assert.Equal(GAMESTATE.PAUSE, game.gameState);

        // 100 left is less than the next 150: the greyed button takes over and does nothing.
        host.Click("BuyButton");
        // The second purchase takes 250 down to 100. The refusals that follow must change neither
        // the money nor the level.
        Assert.Equal(100, Money);
        Assert.False(shop.buyButtonEnabled.activeSelf);
        Assert.True(shop.buyButtonDisabled.activeSelf);
        host.Click("BuyButtonDisabled");
        Assert.Equal(100, Money);
        Assert.Equal(2, Level(0));
        // A stray call of the buy action (a double click in one frame) must not buy on credit.
        shop.BuyButton();
        Assert.Equal(100, Money);
        Assert.Equal(2, Level(0));
    }

    [Fact]
    public void BuyingTheLastLevelShowsMaxAndHidesBothBuyButtons()
    {
        // Skills 0 and 1 are at their maximum and skill 2 is one level short of its 3. Steady
        // hands would be cheaper, but the basket comes first in the table and is selected.
        StoreSave(1000, (0, 5), (1, 5), (2, 2));
        StartPlaying();
        OpenShop();
        Assert.Equal(2, shop._cardID);
        var card = shop.GetCard(2);
        Assert.Equal("300<sprite=4>", card.costText.text);
        // The basket card shows a capacity, not a level: level 2 reads as 5 and the last level, 3,
        // as 6.
        Assert.Equal("5/6", card.currentStateText.text);

        host.Click("BuyButton");

        Assert.Equal(700, Money);
        Assert.Equal(3, Level(2));
        Assert.Equal("Max", card.costText.text);
        Assert.Equal("6/6", card.currentStateText.text);
        Assert.False(shop.buyButtonEnabled.activeSelf);
        Assert.False(shop.buyButtonDisabled.activeSelf);
        Assert.True(shop.maxedBadge.activeSelf);
        // No further bonus exists at the maximum, so only the word and its trailing space remain.
        Assert.Equal("Upgrade ", shop.buttonText.text);
        // There is money for another level at 300, so it is the maximum that has to stop this
        // call.
        shop.BuyButton();
        Assert.Equal(700, Money);
        Assert.Equal(3, Level(2));
    }

    [Fact]
    public void SelectingACardMovesThePulseAndShowsThatSkill()
    {
        // With nothing affordable the shop falls back to skill 0, so its card is the one pulsing
        // at first.
        StoreSave(0);
        StartPlaying();
        OpenShop();
        var first = shop.GetCard(0);
        var basket = shop.GetCard(2);
        // Lets the pulse run long enough for the scale to differ from one.
        host.Advance(0.4f);
        Assert.True(Tweens.IsTweening(first.container));
        Assert.NotEqual(Vector3.One, first.container.transform.localScale);

        host.Click("UpgradeCard2/Container/CardButton");

        Assert.Equal(2, shop._cardID);
        Assert.False(Tweens.IsTweening(first.container));
        // Stopping the tween is not enough: the scale must also be reset, or the card would keep
        // the size it had in mid-pulse.
        Assert.Equal(Vector3.One, first.container.transform.localScale);
        Assert.False(first.highlightSprite.gameObject.activeSelf);
        Assert.True(Tweens.IsTweening(basket.container));
        Assert.True(basket.highlightSprite.gameObject.activeSelf);
        Assert.Equal("Big Basket", shop.skillNameText.text);
        Assert.Equal("Carry one more product at a time.", shop.skillDescriptionText.text);
        Assert.Equal("Upgrade +1", shop.buttonText.text);
        // Without money the disabled button is the one shown, so the cost is read from its own
        // text.
        Assert.Equal("300<sprite=4>", shop.upgradeCostDisabledText.text);
    }

    [Fact]
    public void ClosingTheShopResumesPlay()
    {
        StoreSave(0);
        StartPlaying();
        float clock = game.levelTime;
        OpenShop();
        host.Advance(2f);
        // Two seconds in the open shop must not add to the level time, which is compared to three
        // decimals.
        Assert.Equal(clock, game.levelTime, 3);

        CloseShop();

        Assert.Equal(GAMESTATE.PLAY, game.gameState);
        Assert.False(shop.gameObject.activeSelf);
        host.Advance(1f);
        // One second of play is advanced, and 0.9 leaves room for frame steps.
        Assert.True(game.levelTime > clock + 0.9f);
    }

    /// <summary>
    /// Counts refreshes in place of a real display. It is an ordinary component in the scene, so a
    /// purchase has to find it through ICoinDisplay.
    /// </summary>
    private sealed class CoinCounter : Component, ICoinDisplay
    {
        public int updates;
        public void UpdateCoins() => updates++;
    }

    [Fact]
    public void APurchaseRefreshesEveryCoinDisplayOfTheScene()
    {
        StoreSave(200);
        StartPlaying();
        var counter = new GameObject("CoinCounter").AddComponent<CoinCounter>();
        OpenShop();
        // Read after the shop has opened, so a refresh caused by opening is not taken for one
        // caused by the purchase.
        int before = counter.updates;

        host.Click("BuyButton");

        Assert.True(counter.updates > before);
    }
}
