using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Presentation;
using ShopYard.Game.Scenes;

namespace ShopYard.Game.Menu;

/// <summary>Assembles "01_MenuScene": the painted map, its camera and level buttons, the menu's interface and
/// pop-ups. The menu manager comes last, as its start-up reaches the buttons and the save record.</summary>
public static class MenuScene
{
    public const float CameraSize = 6.1875f;

    public static void Register() => SceneManager.RegisterScene(SceneNames.Menu, Build);

    public static void Build(Scene pScene)
    {
        new GameObject("EventManager").AddComponent<EventManager>();
        new GameObject("SoundManager").AddComponent<SoundManager>();
        new GameObject("Music").AddComponent<ScenePlaylist>().playlist = "Menu";

        var managers = new GameObject("Managers");
        managers.AddComponent<SaveGameManager>();
        managers.AddComponent<SkillManager>();
        managers.AddComponent<LevelButtonManager>();

        var cameraObject = new GameObject("Map Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = CameraSize;
        camera.backgroundColor = Palette.grass;
        cameraObject.transform.position = new Vector3(0, 0, -10f);
        // A whole map screen shows on any window shape.
        cameraObject.AddComponent<CameraFit2D>();
        cameraObject.AddComponent<CameraFitArea>().area = new Vector2(MapPath.ScreenSpacing, 2f * CameraSize);

        int levels = CountLevels();
        int screenCount = MapPath.ScreenCount(levels);
        var map = new GameObject("Map");
        var mover = map.AddComponent<MenuMoveController>();
        mover.cam = camera;
        mover.ignoreUI = true;
        mover.levelsPerScreen = MapPath.LevelsPerScreen;
        mover.availableLevels = levels;
        mover.allScreens = MapBuilder.Build(map.transform, screenCount, levels);

        var hud = MenuHudBuilder.Build(mover);
        mover.mapLayer = hud.mapLayer;
        int buttons = screenCount * MapPath.LevelsPerScreen;
        for (int i = 0; i < buttons; i++)
            LevelButtonBuilder.Build(hud.mapLayer.transform, i + 1, MapPath.LevelPosition(i), i < levels, i == levels, mover);

        new GameObject("MenuManager").AddComponent<MenuManager>();
    }

    /// <summary>The levels the game has, numbered from 1 without a gap.</summary>
    public static int CountLevels()
    {
        int n = 0;
        while (n < 10000 && Resources.Resolve(LevelManager.LevelPath(n + 1)) != null) n++;
        return n;
    }
}
