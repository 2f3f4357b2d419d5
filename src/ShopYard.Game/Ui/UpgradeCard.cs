using System.Globalization;
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.CutScenes;

namespace ShopYard.Game.Ui;

/// <summary>One skill on the upgrades pop-up: its icon, name, current state and the price of its next level.</summary>
public class UpgradeCard : Component
{
    public const string StarParticleTemplate = HudBuilder.StarParticleTemplate;

    public int cardID;
    public PopUpUpgrades popUpUpgrades;
    public UiImage highlightSprite;
    public UiImage upgradeIcon;
    public UiText costText;
    public UiText nameText;
    public UiText currentStateText;
    public int currentLevel;
    public GameObject container;

    /// <summary>Lit pips, one per bought level, so the progress reads at a glance.</summary>
    public List<UiImage> levelPips = new();

    public void Init() => UpdateCard();

    public void UpdateCard()
    {
        var skills = SkillManager.instance;
        if (skills == null) return;
        if (skills.GetSkill(cardID) == null)
        {
            // A card without a row in the skill table has nothing to sell; show it as finished rather than fail.
            currentLevel = 0;
            if (nameText != null) nameText.text = SkillManager.NotFoundText;
            if (costText != null) costText.text = ToolCollection.Translate("<MAX>");
            if (currentStateText != null) currentStateText.text = "";
            return;
        }
        bool can = skills.SkillCanBeUpgraded(cardID);
        currentLevel = skills.GetSkillLevel(cardID);
        if (nameText != null) nameText.text = skills.GetSkillName(cardID);
        if (costText != null)
        {
            costText.text = can
                ? skills.GetSkillLevelCost(cardID).ToString(CultureInfo.InvariantCulture) + PopUpUpgrades.CoinTag
                : ToolCollection.Translate("<MAX>");
            costText.gameObject.SetActive(true);
        }
        if (currentStateText != null) currentStateText.text = skills.GetSkillCurrentState(cardID);
        if (upgradeIcon != null) upgradeIcon.sprite = skills.GetSkillSpriteIcon(cardID);
        RefreshPips(skills.GetSkill(cardID).maxLevel);
    }

    private void RefreshPips(int pMaxLevel)
    {
        for (int i = 0; i < levelPips.Count; i++)
        {
            var pip = levelPips[i];
            if (pip == null) continue;
            pip.gameObject.SetActive(i < pMaxLevel);
            pip.color = i < currentLevel ? Presentation.Palette.gold : Presentation.Palette.woodDark.WithAlpha(0.55f);
        }
    }

    public void ButtonPress() => popUpUpgrades?.UpgradeCardClick(this);

    /// <summary>A burst of stars over the card's value, to celebrate the level just bought.</summary>
    public void Upgrade()
    {
        var pool = Pool.Get("GamePool");
        // The level map builds no game templates; the burst must still come.
        if (!pool.HasTemplate(StarParticleTemplate)) pool.RegisterTemplate(StarParticleTemplate, UpgradesBuilder.BuildStarParticle);
        var manager = PopUpManager.HasInstance ? PopUpManager.instance : null;
        Transform parent = manager?.iconContainerPopUp != null ? manager.iconContainerPopUp.transform : popUpUpgrades?.transform;
        var particle = pool.Spawn(StarParticleTemplate, parent);
        var anchor = currentStateText != null ? currentStateText.transform : transform;
        particle.position = anchor.position;
        particle.localScale = Vector3.One;
    }
}
