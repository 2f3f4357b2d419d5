/*
 * Connects the level map's buttons and back key to the pop-ups, and shows the saved money. Start
 * prepares the pop-up manager and fills in the amount; after that UpdateCoins must be called
 * whenever the money changes, as nothing here watches it. Pop-ups are opened and recognised by
 * name.
 */
using System.Globalization;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Menu;

/// <summary>The level map's own interface: the money, and the upgrades, settings and quit buttons.</summary>
public class GuiManagerMenu : Singleton<GuiManagerMenu>, ICoinDisplay
{
    public UiText coinsText;

    protected override void Start()
    {
        if (PopUpManager.HasInstance) PopUpManager.instance.Init();
        UpdateCoins();
    }

    /// <summary>
    /// Does nothing without a text to write to, and shows 0 when there is no save manager.
    /// </summary>
    public void UpdateCoins()
    {
        if (coinsText == null) return;
        int money = SaveGameManager.HasInstance ? SaveGameManager.instance.saveGame.money : 0;
        coinsText.text = money.ToString(CultureInfo.InvariantCulture);
    }

    public void ButtonUpgrade()
    {
        if (!PopUpManager.HasInstance) return;
        Click();
        var popUps = PopUpManager.instance;
        popUps.MakePopUp("PopUpUpgrades");
        // The pop-up is looked up by the name it was just made with, so MakePopUp has to come
        // first.
        popUps.GetPopUp("PopUpUpgrades")?.GetComponent<PopUpUpgrades>()?.Init();
    }

    public void SettingButton()
    {
        if (!PopUpManager.HasInstance) return;
        Click();
        PopUpManager.instance.MakePopUp("PopUpSettings");
    }

    /// <summary>The back key opens the settings; pressed again while they are open, it closes them.</summary>
    public void BackKey()
    {
        if (PopUpManager.HasInstance)
        {
            var popUps = PopUpManager.instance;
            var current = popUps.currentPopUp;
            // The name must match the one SettingButton opens. With any other pop-up showing, the
            // key goes on to SettingButton.
            if (current != null && current.activeSelf && current.name == "PopUpSettings")
            {
                Click();
                popUps.RemovePopUps();
                return;
            }
        }
        SettingButton();
    }

    public void QuitGame()
    {
        Click();
        Application.Quit();
    }

    private static void Click()
    {
        if (SoundManager.HasInstance) SoundManager.instance.PlaySound(SOUNDTYPE.CLICK);
    }
}
