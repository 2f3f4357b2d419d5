/*
 * Checks that LevelManager turns a level number into a resource name, loads that level's text and
 * publishes it as the current level. The constructor points the static Resources.contentRoot at a
 * temporary folder of its own, tests write level texts there before calling LoadLevel, and Dispose
 * undoes both.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;

namespace ShopYard.Tests.Core;

public class LevelManagerTests : EngineTest
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "shopyard-levels-" + Guid.NewGuid().ToString("N"));

    public LevelManagerTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "levels"));
        Resources.contentRoot = _root;
    }

    public override void Dispose()
    {
        // The root is static, so it is reset before the folder goes; otherwise it would still name
        // a deleted folder.
        Resources.contentRoot = null;
        Directory.Delete(_root, true);
        base.Dispose();
    }

    private static LevelManager MakeManager()
    {
        LevelManager manager = null;
        // The component exists only once the scene callback has run, so the return relies on
        // LoadSceneImmediate running it before it comes back.
        SceneManager.RegisterScene("Game", _ => manager = new GameObject("LevelManager").AddComponent<LevelManager>());
        SceneManager.LoadSceneImmediate("Game");
        return manager;
    }

    [Fact]
    public void Level_number_names_the_resource_Levels_Level_n()
    {
        File.WriteAllText(Path.Combine(_root, "levels", "Level_7.txt"),
            "[LevelScene]Seven\r\n[LevelTarget]0\r\n[LevelType]Time\r\n[MaxCustomer]1\r\n[CustomerLeave]false\r\n[CustomerInterval]5\r\n");
        // Shares the prefix Level_7, so a lookup by prefix could wrongly yield Seventy.
        File.WriteAllText(Path.Combine(_root, "levels", "Level_70.txt"), "[LevelScene]Seventy\n");
        var manager = MakeManager();

        Assert.Null(manager.currentLevel);
        manager.LoadLevel(7);

        Assert.Equal("Levels/Level_7", LevelManager.LevelPath(7));
        Assert.Equal("Seven", LevelManager.instance.currentLevel.levelScene);
        Assert.Equal(LEVELTYPE.Time, manager.currentLevel.levelType);
        Assert.Equal("Levels/Level_7", manager.currentLevelName);
    }

    [Fact]
    public void A_missing_level_throws_and_leaves_no_level()
    {
        var manager = MakeManager();

        var e = Assert.Throws<LevelLoadException>(() => manager.LoadLevel(3));

        Assert.Equal("Levels/Level_3", e.source);
        Assert.Null(manager.currentLevel);
    }
}
