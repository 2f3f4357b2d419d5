using System.Globalization;
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Presentation;

namespace ShopYard.Game.Ui;

/// <summary>The shop of skill upgrades: one card per skill, the selected one pulsing, its details and the buy
/// button below. Every purchase is written to the save record at once.</summary>
public class PopUpUpgrades : PopUpBase
{
    public const string PopUpName = "PopUpUpgrades";
    public const string CoinTag = "<sprite=4>";

    public List<UpgradeCard> allUpgradeCards = new();
    public UiText currentStarsText;
    public UiText skillNameText;
    public UiText skillDescriptionText;
    public UiText buttonText;
    public UiText buttonTextDisabled;
    public UiText upgradeCostText;
    public UiText upgradeCostDisabledText;
    public GameObject buyButtonEnabled;
    public GameObject buyButtonDisabled;
    private int _currentStars;
    private int _currentCost;
    private int _currentLevel;
    private bool _upgradeAvailable;
    internal int _cardID;

    /// <summary>The big picture of the selected skill in the detail panel.</summary>
    public UiImage skillBigIcon;
    /// <summary>Shown instead of the buy buttons once the selected skill is at its maximum.</summary>
    public GameObject maxedBadge;
    /// <summary>The way back to the level map; only in the game scene.</summary>
    public GameObject backButton;
    /// <summary>The coin counter's panel, which shakes when the money is short.</summary>
    public GameObject moneyPanel;
    /// <summary>The cross that closes the pop-up.</summary>
    public GameObject closeButton;

    public const float PulseScale = 1.075f;

    public override void InitializePopUp()
    {
        allUpgradeCards.Clear();
        gameObject.GetComponentsInChildren(allUpgradeCards, true);
        foreach (var card in allUpgradeCards)
        {
            card.popUpUpgrades ??= this;
            card.highlightSprite?.gameObject.SetActive(false);
            SetHighlightCard(card, false);
        }
        if (allUpgradeCards.Count > 0) SetHighlightCard(allUpgradeCards[0], true);
    }

    public void Init()
    {
        var skills = SkillManager.instance;
        int first = skills != null ? skills.GetFirstUpgradableSkill() : 0;
        DebugLog.Log("firstUpgradable: " + first);
        UpdateCurrentStars();
        // The map has its own way back; the button only makes sense while a level runs.
        backButton?.SetActive(GuiManager.HasInstance);
        bool selected = false;
        foreach (var card in allUpgradeCards)
        {
            card.Init();
            if (card.cardID != first) continue;
            UpgradeCardClick(card, false);
            selected = true;
        }
        // A table whose ids do not include the first affordable one still needs a panel that matches a card.
        if (!selected && allUpgradeCards.Count > 0) UpgradeCardClick(allUpgradeCards[0], false);
    }

    public void UpdateCurrentStars()
    {
        var save = SaveGameManager.instance;
        _currentStars = save != null ? save.saveGame.money : 0;
        if (currentStarsText != null) currentStarsText.text = _currentStars.ToString(CultureInfo.InvariantCulture);
        foreach (var display in SceneManager.FindObjectsOfType<ICoinDisplay>()) display.UpdateCoins();
    }

    public void UpgradeCardClick(UpgradeCard pCard) => UpgradeCardClick(pCard, true);

    private void UpgradeCardClick(UpgradeCard pCard, bool pByPlayer)
    {
        if (pCard == null) return;
        foreach (var card in allUpgradeCards) SetHighlightCard(card, card == pCard);
        SetContent(pCard.cardID);
        if (pByPlayer) PlaySound(SOUNDTYPE.CLICK);
    }

    public void SetContent(int pID)
    {
        var skills = SkillManager.instance;
        if (skills == null) return;
        bool known = skills.GetSkill(pID) != null;
        _cardID = pID;
        _currentCost = skills.GetSkillLevelCost(pID);
        _upgradeAvailable = known && skills.SkillCanBeUpgraded(pID);
        _currentLevel = skills.GetSkillLevel(pID);

        string cost = _currentCost.ToString(CultureInfo.InvariantCulture) + CoinTag;
        if (upgradeCostText != null) upgradeCostText.text = cost;
        if (upgradeCostDisabledText != null) upgradeCostDisabledText.text = cost;

        if (skillNameText != null) skillNameText.text = skills.GetSkillName(pID);
        if (skillDescriptionText != null) skillDescriptionText.text = skills.GetSkillDescription(pID);
        if (skillBigIcon != null) skillBigIcon.sprite = skills.GetSkillSprite(pID) ?? skills.GetSkillSpriteIcon(pID);

        string caption = ToolCollection.Translate("<UPGRADE> ") + (known ? skills.GetSkillAdd(pID) : "");
        if (buttonText != null) buttonText.text = caption;
        if (buttonTextDisabled != null) buttonTextDisabled.text = caption;

        if (!_upgradeAvailable)
        {
            buyButtonEnabled?.SetActive(false);
            buyButtonDisabled?.SetActive(false);
        }
        else if (_currentStars < _currentCost)
        {
            buyButtonEnabled?.SetActive(false);
            buyButtonDisabled?.SetActive(true);
        }
        else
        {
            buyButtonEnabled?.SetActive(true);
            buyButtonDisabled?.SetActive(false);
        }
        maxedBadge?.SetActive(known && !_upgradeAvailable);
    }

    public UpgradeCard GetCard(int pID)
    {
        foreach (var card in allUpgradeCards)
            if (card.cardID == pID) return card;
        return null;
    }

    public void SetHighlightCard(UpgradeCard pCard, bool pActive)
    {
        if (pCard == null) return;
        var body = pCard.container != null ? pCard.container : pCard.gameObject;
        if (pActive)
        {
            // A pulse left from an earlier opening (held by a pause) would fight the new one.
            Tweens.Cancel(body);
            body.transform.localScale = new Vector3(PulseScale, PulseScale, PulseScale);
            Tweens.Scale(body, Vector3.One, 1f).SetEase(Ease.InOutSine).SetLoopPingPong();
            pCard.highlightSprite?.gameObject.SetActive(true);
        }
        else
        {
            body.transform.localScale = Vector3.One;
            Tweens.Cancel(body);
            pCard.highlightSprite?.gameObject.SetActive(false);
        }
    }

    public void BuyButton()
    {
        var save = SaveGameManager.instance;
        var skills = SkillManager.instance;
        if (save == null || skills == null) return;
        // The button is hidden in both cases, but a second click in the same frame must not buy on credit.
        if (!_upgradeAvailable || save.saveGame.money < _currentCost) return;

        save.saveGame.money -= _currentCost;
        save.SetSkillLevel(_cardID, _currentLevel + 1);
        // Written at once: a purchase must survive a crash or a closed window before the next level end.
        save.SaveGame();

        foreach (var card in allUpgradeCards) card.Init();
        UpdateCurrentStars();
        SetContent(_cardID);
        GetCard(_cardID)?.Upgrade();
        PlaySound(SOUNDTYPE.COINCOLLECT);
        skills.UpdateSkills();
    }

    /// <summary>The greyed button: nothing to buy, but the player sees why.</summary>
    public void DisabledBuyButton()
    {
        PlaySound(SOUNDTYPE.ERROR);
        var target = moneyPanel != null ? moneyPanel : currentStarsText?.gameObject;
        if (target == null || Tweens.IsTweening(target)) return;
        var rest = target.transform.localPosition;
        Tweens.Value(target, 0f, 1f, 0.4f, t =>
        {
            target.transform.localPosition = rest + new Vector3(MathF.Sin(t * MathF.PI * 6f) * 14f * (1f - t), 0, 0);
        }).OnComplete(() => target.transform.localPosition = rest);
    }

    public void Close()
    {
        var manager = PopUpManager.instance;
        if (manager != null && manager._canClose) manager.RemovePopUps();
    }

    public void BackToMenu()
    {
        if (GuiManager.HasInstance) GuiManager.instance.BackToMenu();
    }

    public override void OnIntroAnimationEnded() { }

    private static void PlaySound(SOUNDTYPE pSound)
    {
        if (SoundManager.HasInstance) SoundManager.instance.PlaySound(pSound);
    }
}
