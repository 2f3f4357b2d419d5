using ShopYard.Game.Tools;
using ShopYard.Game.Core;
using ShopYard.Tests.Ui;

namespace ShopYard.Tests.Autoplay;

/// <summary>A save with money opens the upgrades pop-up at the start of play and pauses the game: the built-in
/// player buys what its plan says with taps on the pop-up and closes it, so the level is still played.</summary>
public class AutoplayUpgradesTests : UpgradesSceneTest
{
    public static TheoryData<int, int[], int[]> Plans() => new()
    {
        // money, plan, skill ids bought in order
        { 1000, new int[0], new int[0] },
        { 1000, new[] { 2, 2, 0 }, new[] { 2, 2, 0 } },
        // The second inventory level is not affordable any more, nor is patience: the rest of the plan waits.
        { 400, new[] { 2, 2, 1 }, new[] { 2 } },
        // The minigame skill stops at its fourth level; an unknown id is skipped.
        { 1000, new[] { 9, 3, 3, 3, 3, 3 }, new[] { 3, 3, 3, 3 } },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void The_player_buys_its_plan_closes_the_shop_and_plays_the_level(int pMoney, int[] pPlan, int[] pBought)
    {
        StoreSave(pMoney);
        WriteLevel(1, LevelText(2, 4, new[] { Customer, Customer }));
        AutoPlayer player = null;

        var result = AutoplayRun.Play(1, host, 600f, p =>
        {
            player = p;
            p.upgradePlan.AddRange(pPlan);
        });

        Assert.True(result.ended, result.failure);
        Assert.Equal(2, result.customersServed);
        Assert.Equal(pBought, player.upgradesBought);
        var saved = StoredSave();
        foreach (var id in new[] { 0, 1, 2, 3 })
            Assert.Equal(pBought.Count(b => b == id), saved.skills.Where(s => s.id == id).Select(s => s.currentLevel).FirstOrDefault());
        int spent = pBought.Sum(id => SkillManager.instance.GetSkillLevelCost(id));
        Assert.True(saved.money >= pMoney - spent, "money " + saved.money + " after spending " + spent + " of " + pMoney);
    }
}
