using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Content;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Player;
using ShopYard.Game.Presentation;
using ShopYard.Game.Stations;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Scenes;

/// <summary>Assembles "03_GameScene". The hub comes first so that its reset runs before anything subscribes;
/// the game controller comes last, as its start-up reaches every other manager.</summary>
public static class GameScene
{
    public static void Register() => SceneManager.RegisterScene(SceneNames.Game, Build);

    public static void Build(Scene pScene)
    {
        new GameObject("EventManager").AddComponent<EventManager>();
        new GameObject("SoundManager").AddComponent<SoundManager>();
        new GameObject("Music").AddComponent<ScenePlaylist>().playlist = "Game";

        var managers = new GameObject("Managers");
        managers.AddComponent<SaveGameManager>();
        managers.AddComponent<ContentManager>();
        managers.AddComponent<SkillManager>();
        managers.AddComponent<LevelManager>();
        managers.AddComponent<CustomerManager>();
        managers.AddComponent<GroundTouchArea>();
        managers.AddComponent<ActionPointManager>();

        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 6.1875f;
        cameraObject.transform.position = new Vector3(0, 0, -10f);
        // The whole yard shows on any window shape; the HUD keeps to the window's edges.
        cameraObject.AddComponent<CameraFit2D>();
        cameraObject.AddComponent<CameraFitArea>().area = YardBuilder.ViewArea;

        var cutScenes = new GameObject("CutScenes").AddComponent<InSceneCutSceneManager>();
        var world = new GameObject("World");
        var sorting = world.AddComponent<SortingContainer>();
        sorting.update = true;
        cutScenes.allScenes.Add(YardBuilder.BuildShop01(world.transform));
        cutScenes.allScenes.Add(DairyBuilder.BuildShop02(world.transform));
        var player = BuildPlayer(world.transform);

        HudBuilder.Build(pScene);
        CustomerTemplates.Register();
        BuildCutScenes(cutScenes, world.transform, player, cameraObject);
        new GameObject("TutorialManager").AddComponent<TutorialManager>();

        var controller = new GameObject("GameController").AddComponent<GameController>();
        controller.sortingContainer = world;
    }

    /// <summary>The story's actors and timelines; the level's own cut scene is started by the game controller.</summary>
    private static void BuildCutScenes(InSceneCutSceneManager pRunner, Transform pWorld, GameObject pPlayer, GameObject pCamera)
    {
        CutSceneBuilder.Build(pRunner, pWorld, pPlayer, pCamera, CutSceneLoader.LoadAll());
        if (!CutSceneManager.HasInstance) return;
        var subtitles = CutSceneManager.instance;
        subtitles.playFirstTimelineOnStart = false;
        subtitles.allCameras = new[] { pCamera.GetComponent<Camera>() };
    }

    public const string PlayerSpotName = "PlayerSpot";

    /// <summary>The player's figure, standing in the middle of the yard.</summary>
    private static GameObject BuildPlayer(Transform pParent)
    {
        List<FigureDefinition> figures;
        try
        {
            figures = FigureLoader.Load();
        }
        catch (ContentLoadException e)
        {
            DebugLog.LogError(e.Message);
            return null;
        }
        var definition = FigureLoader.Find(figures, FigureLoader.PlayerKind);
        if (definition == null) return null;
        var player = FigureBuilder.Build(definition, pParent);
        player.name = "Player";
        // In a crowded shop the player's own figure is found by the warm spot it stands on.
        var spot = YardBuilder.GroundDisc(PlayerSpotName, player.transform, Vector3.Zero, new Vector2(1.7f, 1.25f), new Color(1f, 0.86f, 0.35f, 0.55f));
        spot.unlit = true;
        player.transform.position = new Vector3(1.111f, -2.222f, 0f);
        var character = player.GetComponent<CharacterController>();
        character.SetTargetRotation(180f, true);
        PlayerController.Attach(player);
        // --debug-grid: show the walk grid, and let a click on the ground send the player there.
        if (!GameBoot.options.debugGrid) return player;
        var debug = new GameObject("DebugGrid");
        var overlay = debug.AddComponent<DebugGridOverlay>();
        var walker = debug.AddComponent<DebugWalker>();
        walker.character = character;
        walker.overlay = overlay;
        return player;
    }
}
