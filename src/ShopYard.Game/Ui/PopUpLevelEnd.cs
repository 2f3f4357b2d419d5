using System.Globalization;
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Ads;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Player;
using ShopYard.Game.Scenes;

namespace ShopYard.Game.Ui;

/// <summary>The pop-up that closes a level: win sound, money for the stars gained (saved at once), the score
/// counting up with the stars popping in, the character's reaction, doubling through a sponsor break, and the
/// way on.</summary>
public class PopUpLevelEnd : PopUpBase
{
    public const string PopUpName = "PopUpLevelEnd";
    public const string CoinTag = "<sprite=4>";
    public const string PlayerObjectName = "Player";

    public UiRect[] stars = new UiRect[3];
    public UiText scoreText;
    public UiText moneyText;
    public UiImage scoreBar;
    public CharacterController characterController;
    public string[] animations = { "Sad", "Clap", "Cheer", "Jump" };
    public GameObject confettiParticle;
    public GameObject adAvailableContainer;
    public GameObject adNotAvailableContainer;
    public GameObject moneyContainer;
#pragma warning disable IDE1006 // the game's own names
    public GameObject AdsButton;
#pragma warning restore IDE1006
    private int _stars;
    public int moneyEarned;

    /// <summary>The headline, which reads differently when no star was reached.</summary>
    public UiText headlineText;
    public UiText levelText;
    /// <summary>Takes the offer's place once the money is doubled.</summary>
    public GameObject doubledBadge;
    public UiButton againButton;
    public UiButton nextButton;
    /// <summary>Small marks on the score bar where each star is reached.</summary>
    public UiRect[] barMarkers = new UiRect[3];

    public string headlineWon = "<LEVELCOMPLETE>";
    public string headlineLost = "<LEVELNOTPASSED>";

    private static readonly float[] StarScales = { 0.75f, 1f, 0.75f };
    private bool _doubled;
    private float[] _thresholds = new float[3];
    private Vector2? _againPosition;

    public bool doubled => _doubled;

    protected override void OnEnable() => AdsManager.OnAdsAvailableUpdate += AdsAvailable;

    protected override void OnDisable() => AdsManager.OnAdsAvailableUpdate -= AdsAvailable;

    public override void InitializePopUp() => HideStars();

    public void Init(int pStars)
    {
        _stars = Math.Clamp(pStars, 0, 3);
        _doubled = false;
        moneyEarned = 0;
        AdsAvailable(AdsManager.HasInstance && AdsManager.instance.adsAvailable);
        if (scoreText != null) scoreText.text = "0";
        if (scoreBar != null) scoreBar.fillAmount = 0f;
        AdsButton?.SetActive(true);
        doubledBadge?.SetActive(false);
        // Shown once per scene as the game goes, but a second opening must not start with the last result's stars.
        HideStars();

        var game = GameController.HasInstance ? GameController.instance : null;
        int level = game != null ? game.currentLevel : 1;
        if (headlineText != null) headlineText.text = ToolCollection.Translate(_stars > 0 ? headlineWon : headlineLost);
        if (levelText != null) levelText.text = ToolCollection.Translate("<LEVEL>") + " " + level.ToString(CultureInfo.InvariantCulture);
        PlaceBarMarkers();

        if (_stars == 0)
        {
            moneyContainer?.SetActive(false);
        }
        else
        {
            int gained = SaveGameManager.instance.SetLevelStars(level, _stars);
            if (gained <= 0)
            {
                moneyContainer?.SetActive(false);
            }
            else
            {
                int cashForStar = ContentManager.HasInstance ? ContentManager.instance.cashForStar : 100;
                moneyEarned = gained * cashForStar;
                moneyContainer?.SetActive(true);
                SetMoneyText(moneyEarned);
                EarnMoney();
            }
        }
        RefreshNextButton();
        if (SoundManager.HasInstance) SoundManager.instance.PlaySound(WinSound(_stars), 1f);
    }

    public static SOUNDTYPE WinSound(int pStars) => pStars switch
    {
        <= 0 => SOUNDTYPE.WIN0STAR,
        1 => SOUNDTYPE.WIN1STAR,
        2 => SOUNDTYPE.WIN2STARS,
        _ => SOUNDTYPE.WIN3STARS,
    };

    public override void OnIntroAnimationEnded()
    {
        float f = GuiManager.HasInstance && GuiManager.instance.scoreFill != null ? GuiManager.instance.scoreFill.fillAmount : 0f;
        if (float.IsNaN(f)) f = 0f;
        f = Math.Clamp(f, 0f, 1f);
        ReadThresholds();
        int score = GameController.HasInstance ? GameController.instance.currentScore : 0;
        float duration = 2f * f;
        // A count-up still running from an earlier opening would write over this one.
        Tweens.Cancel(gameObject);
        Tweens.Value(gameObject, 0f, f, duration, StepBar).SetEase(Ease.OutSine);
        Tweens.Value(gameObject, 0f, score, duration, StepScore).SetEase(Ease.OutSine).OnComplete(AnimationFinished);
    }

    private void StepBar(float x)
    {
        if (scoreBar != null) scoreBar.fillAmount = x;
        for (int i = 0; i < stars.Length; i++)
        {
            var star = stars[i];
            if (star == null || star.gameObject.activeSelf || !(x >= _thresholds[i])) continue;
            PopStar(i);
        }
    }

    private void StepScore(float pValue)
    {
        if (scoreText != null) scoreText.text = ((int)MathF.Round(pValue, MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture);
    }

    private void PopStar(int pIndex)
    {
        var star = stars[pIndex].gameObject;
        star.transform.localScale = Vector3.Zero;
        star.SetActive(true);
        float s = StarScales[pIndex];
        Tweens.Scale(star, new Vector3(s, s, s), 1f).SetEase(Ease.OutElastic);
        if (GuiManager.HasInstance) GuiManager.instance.MakeStarParticle(star.transform.position);
        SetBarMarkerLit(pIndex, true);
        if (pIndex == 2 && confettiParticle != null) confettiParticle.SetActive(true);
    }

    /// <summary>Shows the offer or its "not available" note; once the money is doubled neither, as the offer is spent.</summary>
    public void AdsAvailable(bool pAvailable)
    {
        if (_doubled)
        {
            adAvailableContainer?.SetActive(false);
            adNotAvailableContainer?.SetActive(false);
            return;
        }
        adAvailableContainer?.SetActive(pAvailable);
        adNotAvailableContainer?.SetActive(!pAvailable);
    }

    public void DoubleButton()
    {
        if (!AdsManager.HasInstance) return;
        AdsManager.instance.ShowRewardedAd(DoubleCash, () => { }, "DOUBLE");
    }

    public void DoubleCash()
    {
        // The money doubles once; a late second reward, or one for a pop-up whose scene is gone, pays nothing.
        if (_doubled || gameObject.isDestroyed || moneyEarned <= 0) return;
        _doubled = true;
        if (GuiManager.HasInstance && moneyText != null) GuiManager.instance.MakeStarParticle(moneyText.transform.position);
        AdsButton?.SetActive(false);
        SetMoneyText(2 * moneyEarned);
        AdsAvailable(false);
        ShowDoubledBadge();
        EarnMoney();
        if (SoundManager.HasInstance) SoundManager.instance.PlaySound(SOUNDTYPE.COINCOLLECT, 1f);
    }

    private void ShowDoubledBadge()
    {
        if (doubledBadge == null) return;
        doubledBadge.SetActive(true);
        doubledBadge.transform.localScale = Vector3.Zero;
        Tweens.Scale(doubledBadge, Vector3.One, 0.8f).SetEase(Ease.OutElastic);
    }

    public void EarnMoney()
    {
        var save = SaveGameManager.instance;
        save.saveGame.money += moneyEarned;
        save.SaveGame();
    }

    public void AnimationFinished()
    {
        var character = FindCharacter();
        if (character == null || animations == null || _stars >= animations.Length) return;
        // Turned to the camera, so the reaction is seen face on.
        character.PlayAnimation(animations[_stars], 180f, 0f);
    }

    public void ButtonAgain()
    {
        SceneManager.LoadScene(SceneNames.Game);
    }

    /// <summary>To the level map; while the game has none, straight into the next level.</summary>
    public void ButtonNext()
    {
        if (SceneManager.HasScene(SceneNames.Menu))
        {
            SceneManager.LoadScene(SceneNames.Menu);
            return;
        }
        var save = SaveGameManager.instance;
        int next = NextLevel();
        if (next <= 0) return;
        save.saveGame.currentLevel = next;
        save.SaveGame();
        // A level given on the command line would otherwise be played again instead of the next one.
        GameController.levelOverride = 0;
        SceneManager.LoadScene(SceneNames.Game);
    }

    /// <summary>The level "Next" leads to: the one after this, or the first once this was the last; 0 while the
    /// one after this is still locked (this level has no star yet).</summary>
    public int NextLevel()
    {
        int level = GameController.HasInstance ? GameController.instance.currentLevel : 1;
        int next = level + 1;
        if (!LevelExists(next)) return LevelExists(1) ? 1 : 0;
        if (SaveGameManager.HasInstance && next > SaveGameManager.instance.GetCurrentLevel()) return 0;
        return next;
    }

    private static bool LevelExists(int pLevel) => Resources.Resolve(LevelManager.LevelPath(pLevel)) != null;

    /// <summary>While the next level is locked there is only the way back into this one, in the middle.</summary>
    private void RefreshNextButton()
    {
        if (nextButton == null) return;
        bool open = SceneManager.HasScene(SceneNames.Menu) || NextLevel() > 0;
        nextButton.interactable = open;
        nextButton.gameObject.SetActive(open);
        if (againButton == null) return;
        var rect = againButton.gameObject.GetComponent<UiRect>();
        _againPosition ??= rect.anchoredPosition;
        rect.anchoredPosition = open ? _againPosition.Value : new Vector2(0, _againPosition.Value.Y);
    }

    private void SetMoneyText(int pAmount)
    {
        if (moneyText != null) moneyText.text = pAmount.ToString(CultureInfo.InvariantCulture) + CoinTag;
    }

    /// <summary>The bar's marker of a star lights with the star it stands for.</summary>
    private void SetBarMarkerLit(int pIndex, bool pLit)
    {
        var marker = pIndex < barMarkers.Length ? barMarkers[pIndex] : null;
        var image = marker != null ? marker.GetComponent<UiImage>() : null;
        if (image != null) image.sprite = Sprite.Get(pLit ? "star" : "star_empty");
    }

    private void HideStars()
    {
        foreach (var s in stars)
        {
            if (s == null) continue;
            Tweens.Cancel(s.gameObject);
            s.gameObject.SetActive(false);
        }
        for (int i = 0; i < barMarkers.Length; i++) SetBarMarkerLit(i, false);
        confettiParticle?.SetActive(false);
    }

    private void ReadThresholds()
    {
        if (!CustomerManager.HasInstance)
        {
            _thresholds = new[] { 1f, 1f, 1f };
            return;
        }
        var customers = CustomerManager.instance;
        _thresholds = new[] { customers.FirstStar(), customers.SecondStar(), customers.ThirdStar() };
    }

    private void PlaceBarMarkers()
    {
        if (scoreBar == null) return;
        ReadThresholds();
        float w = scoreBar.rect.width;
        for (int i = 0; i < barMarkers.Length; i++)
        {
            var marker = barMarkers[i];
            if (marker == null) continue;
            marker.anchoredPosition = new Vector2(w * Math.Clamp(_thresholds[i], 0f, 1f), marker.anchoredPosition.Y);
        }
    }

    /// <summary>The figure that reacts: the one set, else the player's in the yard.</summary>
    private CharacterController FindCharacter()
    {
        if (characterController != null && !characterController.gameObject.isDestroyed) return characterController;
        foreach (var c in SceneManager.FindObjectsOfType<CharacterController>())
        {
            if (c.gameObject.name != PlayerObjectName) continue;
            characterController = c;
            return c;
        }
        return null;
    }
}
