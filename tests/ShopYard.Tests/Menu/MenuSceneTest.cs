using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Menu;
using ShopYard.Game.Scenes;

namespace ShopYard.Tests.Menu;

/// <summary>Opens the real level map on content of the test's own: as many level files as the test asks for, and a
/// stand-in loader scene that only records that it was reached.</summary>
public abstract class MenuSceneTest : GameSceneTest
{
    protected const string LoaderStandIn = "LoaderStandIn";

    protected MenuSceneTest()
    {
        MenuScene.Register();
        SceneManager.RegisterScene(SceneNames.Switch, _ => new GameObject(LoaderStandIn));
    }

    /// <summary>Writes level files 1 to n (the map only counts them) and stores a record with these stars.</summary>
    protected void Prepare(int pLevelFiles, IEnumerable<int> pStars, int pMoney = 0, int pCurrentLevel = 1)
    {
        for (int i = 1; i <= pLevelFiles; i++) WriteLevel(i, LevelText(1, 8, new[] { "Id(1);Sequence(WALKTO:10,CASHOUT:3,WALKTO:2)" }));
        var record = SaveGame.CreateFirstStart("English");
        record.privacy = true;
        record.levelStars = pStars.ToList();
        record.money = pMoney;
        record.currentLevel = pCurrentLevel;
        Platform.preferences.SetString(SaveGameManager.PreferenceKey, record.ToJson());
    }

    /// <summary>Loads the map and runs its first frame.</summary>
    protected void OpenMap()
    {
        host.Load(SceneNames.Menu);
        host.Frame();
    }

    protected static MenuMoveController mover => SceneManager.FindObjectOfType<MenuMoveController>();
    protected static Camera camera => mover.cam;
    protected static LevelButton Button(int pLevel) => LevelButtonManager.instance.allLevelButtons[pLevel - 1];
    protected static string activeSceneName => SceneManager.activeScene?.name;
    protected static SaveGame StoredSave() => SaveGame.FromJson(Platform.preferences.GetString(SaveGameManager.PreferenceKey, ""));
    protected static float ScreenX(int pIndex) => mover.allScreens[pIndex].transform.position.X;

    /// <summary>Lets the snap tween finish.</summary>
    protected void Settle() => host.Advance(mover.animationTime + 0.1f);

    /// <summary>A press at a canvas point, a move over some frames, and a release right where the move ended.</summary>
    protected void Flick(float pCanvasDx, int pFrames = 8)
    {
        var from = new Vector2(-pCanvasDx / 2f, 380);
        host.DragCanvas(from, from + new Vector2(pCanvasDx, 0), pFrames);
    }

    /// <summary>A drag that comes to rest and is held still before the release.</summary>
    protected void DragAndRest(float pCanvasDx, int pRestFrames = 40)
    {
        var from = new Vector2(-pCanvasDx / 2f, 380);
        host.PressCanvas(from);
        for (int i = 1; i <= 20; i++) host.MovePointerCanvas(from + new Vector2(pCanvasDx * i / 20f, 0));
        for (int i = 0; i < pRestFrames; i++) host.MovePointerCanvas(from + new Vector2(pCanvasDx, 0));
        host.ReleasePointer();
    }
}
