using System.Numerics;
using ShopYard.Engine;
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

        var cutScenes = new GameObject("CutScenes").AddComponent<InSceneCutSceneManager>();
        var world = new GameObject("World");
        var sorting = world.AddComponent<SortingContainer>();
        sorting.update = true;
        cutScenes.allScenes.Add(YardBuilder.BuildShop01(world.transform));

        HudBuilder.Build(pScene);

        var controller = new GameObject("GameController").AddComponent<GameController>();
        controller.sortingContainer = world;
    }
}
