using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Tools;

/// <summary>--open-popup NAME: opens a pop-up of the first scene once it is ready, to look at it.</summary>
internal sealed class PopUpPreview : Component
{
    private static string _name;

    internal static void ResetStatics() => _name = null;
    private float _waited;

    public static void Install(string pName)
    {
        if (_name != null) return;
        _name = pName;
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    private static void OnSceneLoaded(Scene pScene)
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        new GameObject("PopUpPreview").AddComponent<PopUpPreview>();
    }

    protected override void Update()
    {
        _waited += Time.unscaledDeltaTime;
        bool inGame = GameController.HasInstance;
        // The controller starts in play before the level has faded in; wait for the fade as well.
        if (inGame ? _waited < 1.3f || GameController.instance.gameState != GAMESTATE.PLAY : _waited < 0.5f) return;
        Open(inGame);
        gameObject.Destroy();
    }

    private static void Open(bool pInGame)
    {
        if (!PopUpManager.HasInstance) return;
        var manager = PopUpManager.instance;
        if (pInGame && _name == PopUpUpgrades.PopUpName) { GuiManager.instance.OpenShop(); return; }
        if (pInGame && _name == PopUpSettings.PopUpName) { GuiManager.instance.PauseButtonPress(); return; }
        if (manager.GetPopUp(_name) == null && _name == PopUpPrivacyPolicy.PopUpName)
        {
            var popUp = PopUpBuilders.Privacy(manager.transform);
            manager.allPopUps.Add(popUp);
            popUp.GetComponent<PopUpBase>().InitializePopUp();
        }
        if (pInGame && ShopYard.Game.MiniGames.MiniGameNames.Exists(_name))
        {
            // A game is shown as its counter would open it: beside the first counter of the shop, if there is one.
            var counter = ShopYard.Game.Stations.ActionPointManager.instance.GetActionPointByType<ShopYard.Game.Stations.ActionPointServeProduct>();
            foreach (var c in manager.GetPopUp(_name)?.components ?? new List<Component>())
                if (c is ShopYard.Game.Stations.IServeProductPopUp game) game.Init(null, counter);
        }
        manager.MakePopUp(_name);
        manager.GetPopUp(_name)?.GetComponent<PopUpUpgrades>()?.Init();
        manager.GetPopUp(_name)?.GetComponent<PopUpPrivacyPolicy>()?.Init(PopUpPrivacyPolicy.Accept);
    }
}
