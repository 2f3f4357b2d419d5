using ShopYard.Engine;
using ShopYard.Game.Ads;
using ShopYard.Game.Core;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Ui;

/// <summary>The real game scene with the level-end pop-up in its pop-up list and, when asked, the ad services:
/// what the game scene holds once both are wired in.</summary>
public abstract class LevelEndSceneTests : GameSceneTest
{
    protected const string Customer = "Id(1);Sequence(WALKTO:10,ASKFORITEM:4,CASHOUT:3,WALKTO:2)";

    /// <summary>Scores out of 10 for each star count at level 1 (thresholds 0.3, 0.55 and 0.8).</summary>
    protected static readonly int[] ScoreForStars = { 2, 3, 6, 9 };

    protected GameController game;
    protected PopUpLevelEnd popUp;
    protected SilentAudioManager audio => (SilentAudioManager)Platform.audio;

    private readonly string _dataFolder;
    private readonly string _previousDataPath;

    protected LevelEndSceneTests()
    {
        _previousDataPath = Application.persistentDataPath;
        _dataFolder = Path.Combine(contentRoot, "data");
        Directory.CreateDirectory(_dataFolder);
        Application.persistentDataPath = _dataFolder;
    }

    public override void Dispose()
    {
        Application.persistentDataPath = _previousDataPath;
        base.Dispose();
    }

    protected static string Level() => LevelText(1, 8, new[] { Customer, Customer });

    /// <summary>Stores a save record before the scene loads it.</summary>
    protected static void StoreSave(int[] pLevelStars, int pMoney)
    {
        var record = SaveGame.CreateFirstStart("English");
        record.levelStars = new List<int>(pLevelStars);
        record.money = pMoney;
        Platform.preferences.SetString(SaveGameManager.PreferenceKey, record.ToJson());
    }

    protected static SaveGame StoredSave() =>
        SaveGame.FromJson(Platform.preferences.GetString(SaveGameManager.PreferenceKey, ""));

    /// <summary>Starts level n of the written levels with the pop-up in place; with the ads, until a video is ready.</summary>
    protected void Start(int pLevel, bool pWithAds)
    {
        if (pWithAds) AdsManager.EnsureServices();
        game = StartLevel(pLevel);
        var root = PopUpManager.instance.GetPopUp("PopUpLevelEnd");
        popUp = root.GetComponent<PopUpLevelEnd>();
        if (pWithAds) Assert.True(host.RunUntil(() => AdsManager.instance.adsAvailable, 3f));
        host.Advance(1.2f);
    }

    /// <summary>Ends the level with a score out of 10 the way the game controller does: the pop-up opens and
    /// gets the stars reached.</summary>
    protected int End(int pScore)
    {
        game.maxLevelScore = 10;
        game.currentScore = pScore;
        GuiManager.instance.UpdateScore(pScore, 10);
        game.EndLevel();
        int stars = game.StarsReached();

        return stars;
    }

    /// <summary>Lets the board slide in and the count-up run to its end.</summary>
    protected void Settle() => host.Advance(0.35f + 2f + 1.2f);

    protected static bool Shown(GameObject pObject) => pObject.activeInHierarchy;

    protected static SponsorBreakOverlay SponsorBreak => AdsManagerNetwork.instance.sponsorBreak;
}
