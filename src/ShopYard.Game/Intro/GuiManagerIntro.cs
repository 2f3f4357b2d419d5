using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Scenes;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Intro;

/// <summary>The title screen's interface: menu music, the privacy consent until it is given once, and the play
/// button that takes a new player straight into the first level and a returning one to the level map.</summary>
public class GuiManagerIntro : Singleton<GuiManagerIntro>
{
    public const string PlaylistName = "Menu";

    /// <summary>Set once play was pressed, so a double click does not ask for the switch twice.</summary>
    public bool leaving { get; private set; }

    protected override void Start()
    {
        var save = SaveGameManager.instance;
        save.LoadGame();
        var audio = Platform.audio;
        audio.PlayPlaylist(PlaylistName);
        audio.musicMuted = !save.saveGame.useMusic;
        if (save.saveGame.privacy) return;
        ShowPrivacy();
    }

    private static void ShowPrivacy()
    {
        if (!PopUpManager.HasInstance) return;
        var popUps = PopUpManager.instance;
        var popUp = popUps.GetPopUp(PopUpPrivacyPolicy.PopUpName);
        if (popUp == null)
        {
            DebugLog.LogWarning("GuiManagerIntro: there is no pop-up named " + PopUpPrivacyPolicy.PopUpName + " in this scene.");
            return;
        }
        popUps.MakePopUp(PopUpPrivacyPolicy.PopUpName);
        popUp.GetComponent<PopUpPrivacyPolicy>()?.Init(PopUpPrivacyPolicy.Accept);
    }

    /// <summary>Where play leads now: the loader (and so the first level) on a first start, else the level map.</summary>
    public static string PlayDestination()
    {
        var save = SaveGameManager.instance;
        if (save.firstStart) return SceneNames.Switch;
        if (SceneManager.HasScene(SceneNames.Menu)) return SceneNames.Menu;
        // A build without the level map still lets a returning player play on.
        DebugLog.LogWarning("GuiManagerIntro: there is no level map; playing the current level.");
        return SceneNames.Switch;
    }

    public void PlayButton()
    {
        if (leaving) return;
        // The consent comes first: play waits while the notice is on screen.
        if (PopUpManager.HasInstance && PopUpManager.instance.IsShowingPopUp) return;
        leaving = true;
        if (SoundManager.HasInstance) SoundManager.instance.PlaySound(SOUNDTYPE.CLICK, 1f);
        SceneManager.LoadScene(PlayDestination());
    }
}
