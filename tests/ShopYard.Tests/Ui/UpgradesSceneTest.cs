using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Ui;

/// <summary>The real game scene with a stored save record of the test's choosing, and the upgrades pop-up at hand.</summary>
public abstract class UpgradesSceneTest : GameSceneTest
{
    protected const string Customer = "Id(1);Sequence(WALKTO:10,ASKFORITEM:4,CASHOUT:3,WALKTO:2)";

    protected GameController game;
    protected PopUpUpgrades shop;

    /// <summary>Stores a save record (money and bought levels by skill id) before the scene loads it.</summary>
    protected static void StoreSave(int pMoney, params (int id, int level)[] pSkills)
    {
        var record = SaveGame.CreateFirstStart("English");
        record.money = pMoney;
        foreach (var (id, level) in pSkills) record.skills.Add(new SkillSaveStructure { id = id, currentLevel = level });
        Platform.preferences.SetString(SaveGameManager.PreferenceKey, record.ToJson());
    }

    protected static SaveGame StoredSave() => SaveGame.FromJson(Platform.preferences.GetString(SaveGameManager.PreferenceKey, ""));

    /// <summary>Starts level 1 and lets the fade end, so the level is in play.</summary>
    protected void StartPlaying()
    {
        WriteLevel(1, LevelText(1, 8, new[] { Customer, Customer }));
        game = StartLevel(1);
        shop = PopUpManager.instance.GetPopUp("PopUpUpgrades").GetComponent<PopUpUpgrades>();
        host.Advance(1.2f);
        // An affordable upgrade may already have opened the shop at the start of play.
        if (shop.gameObject.activeSelf) CloseShop();
        Assert.Equal(GAMESTATE.PLAY, game.gameState);
    }

    protected void OpenShop()
    {
        GuiManager.instance.OpenShop();
        host.Advance(0.5f);
    }

    protected void CloseShop()
    {
        host.Click("PopUpUpgrades/Panel/Close");
        host.Advance(0.6f);
    }

    protected int Money => SaveGameManager.instance.saveGame.money;

    protected static int Level(int pID) => SaveGameManager.instance.GetSkillLevel(pID);
}
