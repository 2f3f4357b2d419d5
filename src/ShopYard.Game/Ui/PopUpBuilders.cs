using ShopYard.Engine;

namespace ShopYard.Game.Ui;

/// <summary>The one place every scene gets its upgrades, settings and privacy pop-ups from, so the intro, the
/// level map and the game scene show the same windows. The caller adds the returned object to
/// <see cref="PopUpManager.allPopUps"/>.</summary>
public static class PopUpBuilders
{
    /// <summary>Builds "PopUpUpgrades" under the pop-up layer, hidden.</summary>
    public static GameObject Upgrades(Transform pPopUpLayer) => UpgradesBuilder.Build(pPopUpLayer);

    /// <summary>Builds "PopUpSettings" under the pop-up layer, hidden; in the game it also offers the way back to the map.</summary>
    public static GameObject Settings(Transform pPopUpLayer, bool pInGame) => SettingsBuilder.Build(pPopUpLayer, pInGame);

    /// <summary>Builds "PopUpPrivacyPolicy" under the pop-up layer, hidden.</summary>
    public static GameObject Privacy(Transform pPopUpLayer) => PrivacyBuilder.Build(pPopUpLayer);
}
