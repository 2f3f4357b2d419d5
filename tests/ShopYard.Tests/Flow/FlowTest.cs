using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Intro;
using ShopYard.Game.Scenes;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Flow;

/// <summary>The scenes a player goes through, on content of the test's own: the title, the loader, the game scene
/// and a stand-in level map that only records that it was reached.</summary>
public abstract class FlowTest : GameSceneTest
{
    protected const string Customer = "Id(1);Sequence(WALKTO:10,ASKFORITEM:4,CASHOUT:3,WALKTO:2)";

    protected FlowTest()
    {
        IntroScene.Register();
        SwitchScene.Register();
        GameScene.Register();
        WriteLevel(1, LevelText(1, 8, new[] { Customer, Customer }));
        WriteLevel(2, LevelText(1, 8, new[] { Customer, Customer }));
    }

    protected static void RegisterMap() => SceneManager.RegisterScene(SceneNames.Menu, _ => new GameObject("MapStandIn"));

    protected static string activeSceneName => SceneManager.activeScene?.name;

    protected static void StoreSave(SaveGame pRecord) => Platform.preferences.SetString(SaveGameManager.PreferenceKey, pRecord.ToJson());

    protected static SaveGame ReturningPlayer(bool pMusic = true)
    {
        var record = SaveGame.CreateFirstStart("English");
        record.privacy = true;
        record.useMusic = pMusic;
        record.levelStars = new List<int> { 3 };
        record.currentLevel = 2;
        record.money = 300;
        return record;
    }

    protected static SaveGame StoredSave() => SaveGame.FromJson(Platform.preferences.GetString(SaveGameManager.PreferenceKey, ""));

    /// <summary>Opens the title screen as the program does at start and runs its first frame.</summary>
    protected GuiManagerIntro OpenIntro()
    {
        host.Load(SceneNames.Intro);
        host.Frame();
        return GuiManagerIntro.instance;
    }

    protected static PopUpPrivacyPolicy Privacy() =>
        PopUpManager.instance.GetPopUp(PopUpPrivacyPolicy.PopUpName)?.GetComponent<PopUpPrivacyPolicy>();

    /// <summary>Ticks the box and confirms, through the pop-up's own widgets, then lets it slide away.</summary>
    protected void Consent()
    {
        host.Advance(0.5f);
        var privacy = Privacy();
        privacy.toggle.isOn = true;
        host.Frame();
        privacy.button.Press();
        host.Advance(0.7f);
    }

    protected void ClickPlay()
    {
        host.Click(IntroBuilder.PlayButtonName);
        host.Frame();
    }

    protected bool RunUntilScene(string pName, float pSeconds = 3f) => host.RunUntil(() => activeSceneName == pName, pSeconds);
}
