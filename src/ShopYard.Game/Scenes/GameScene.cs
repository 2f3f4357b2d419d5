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
        PlaceTiltedCamera(cameraObject.transform, new Vector3(0, 0.4f, 0), 48f);

        var cutScenes = new GameObject("CutScenes").AddComponent<InSceneCutSceneManager>();
        var world = new GameObject("World");
        cutScenes.allScenes.Add(YardBuilder.BuildShop01(world.transform));
        var sorting = new GameObject("SortingContainer", world.transform);

        HudBuilder.Build(pScene);

        var controller = new GameObject("GameController").AddComponent<GameController>();
        controller.sortingContainer = sorting;
    }

    /// <summary>Puts the camera at z = −10 looking at the target on the ground, tilted from straight down.</summary>
    public static void PlaceTiltedCamera(Transform pCamera, Vector3 pTarget, float pTiltDegrees)
    {
        float tilt = pTiltDegrees * MathUtil.Deg2Rad;
        float distance = 10f / MathF.Cos(tilt);
        pCamera.localEulerAngles = new Vector3(-pTiltDegrees, 0, 0);
        pCamera.position = new Vector3(pTarget.X, pTarget.Y - distance * MathF.Sin(tilt), -10f);
    }
}
