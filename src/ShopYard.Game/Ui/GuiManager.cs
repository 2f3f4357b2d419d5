using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Presentation;

namespace ShopYard.Game.Ui;

/// <summary>The heads-up display of the game scene and the factory of its transient elements.</summary>
public class GuiManager : Singleton<GuiManager>
{
    public UiCanvas canvas;
    public GameObject customerButtonContainer;
    public GameObject actionPointButtonContainer;
    public GameObject speechBubblesContainer;
    public GameObject cutSceneSpeechBubblesContainer;
    public GameObject iconContainer;
    public GameObject inventary;
    public UiImage clockFill;
    public UiImage clockPointer;
    public UiImage scoreFill;
    public UiText scoreText;
    public UiRect levelBarTransform;
    public UiRect[] starContainer = new UiRect[3];
    public UiRect[] starFills = new UiRect[3];
    public UiRect fillGizmo;
    public List<UiRect> allGUIElements = new();
    public GameObject nextButton;
    public GameObject cancelButton;
    public UiImage blackBlend;
    public TextParticleBackground storeCloseMessage;
    public UiText levelNumberText;
    public float[] _starPositions = new float[3];

    /// <summary>Shown instead of the level when it cannot start.</summary>
    public UiText failureText;

    public void Init()
    {
        var customers = CustomerManager.instance;
        SetStarPosition(new[] { customers.FirstStar(), customers.SecondStar(), customers.ThirdStar() });
        foreach (var s in starFills) s?.gameObject.SetActive(false);
        var game = GameController.instance;
        UpdateScore(game.currentScore, game.maxLevelScore);
        SetGuiVisible(false);
        nextButton?.SetActive(false);
        cancelButton?.SetActive(false);
        blackBlend?.gameObject.SetActive(false);
        SetBlackBlendAlpha(0f);
    }

    public void SetGuiVisible(bool pVisible)
    {
        foreach (var e in allGUIElements) e?.gameObject.SetActive(pVisible);
    }

    public void SetClockFill(float pPercent)
    {
        if (clockFill != null) clockFill.fillAmount = pPercent;
        if (clockPointer != null) clockPointer.transform.rotation = MathUtil.FromEuler(new Vector3(0, 0, pPercent * -360f));
    }

    public void UpdateScore(int pScore, int pMaxScore)
    {
        float fraction = Math.Clamp(pScore / (float)GameController.instance.maxLevelScore, 0f, 1f);
        if (float.IsNaN(fraction)) fraction = 0f;
        if (scoreText != null) scoreText.text = pScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (scoreFill != null) scoreFill.fillAmount = fraction;
        CheckLevelStars(fraction);
    }

    public void CheckLevelStars(float pFraction)
    {
        for (int i = 0; i < starFills.Length; i++)
        {
            var fill = starFills[i];
            if (fill == null || fill.gameObject.activeSelf || !(pFraction >= _starPositions[i])) continue;
            var particle = Pool.Get("GamePool").Spawn("StarParticle", levelBarTransform?.transform);
            particle.position = fill.transform.position;
            particle.localScale = new Vector3(0.5f, 0.5f, 0.5f);
            fill.gameObject.SetActive(true);
            if (SoundManager.HasInstance) SoundManager.instance.PlaySound(SOUNDTYPE.STARWIN, 1f);
            MakeMessage("<STARREACHED>");
        }
    }

    public void SetStarPosition(float[] pStarPositions)
    {
        _starPositions = (float[])pStarPositions.Clone();
        if (scoreFill == null || starContainer[0] == null) return;
        var bar = scoreFill.rect;
        var basePos = bar.anchoredPosition;
        float y0 = starContainer[0].anchoredPosition.Y;
        float w = bar.width;
        for (int k = 0; k < starContainer.Length; k++)
            if (starContainer[k] != null) starContainer[k].anchoredPosition = new Vector2(basePos.X + w * _starPositions[k], y0);
    }

    public UiRect GetCurrentFillGizmo(int pCurrentScore)
    {
        float fraction = Math.Clamp(pCurrentScore / (float)GameController.instance.maxLevelScore, 0f, 1f);
        if (float.IsNaN(fraction)) fraction = 0f;
        float w = scoreFill.rect.width;
        fillGizmo.anchoredPosition = new Vector2(-w / 2f + fraction * w, 0f);
        return fillGizmo;
    }

    public void MakeMessage(string pText)
    {
        if (storeCloseMessage == null) return;
        var translated = ToolCollection.Translate(pText);
        storeCloseMessage.gameObject.SetActive(true);
        storeCloseMessage.MakeText(translated);
    }

    public void SetBlackBlend(bool pBlack, float pDuration, Action pCallback = null)
    {
        blackBlend.gameObject.SetActive(true);
        float target = pBlack ? 1f : 0f;
        if (pDuration == 0f)
        {
            SetBlackBlendAlpha(target);
            return;
        }
        Tweens.Alpha(blackBlend, target, pDuration).OnComplete(() => pCallback?.Invoke());
    }

    public void MakeBlackBlend(Action pCallback)
    {
        SetBlackBlendAlpha(0f);
        blackBlend.gameObject.SetActive(true);
        Tweens.Alpha(blackBlend, 1f, 1f).OnComplete(() => pCallback?.Invoke());
        Tweens.Alpha(blackBlend, 0f, 1f).SetDelay(1f).OnComplete(() => blackBlend.gameObject.SetActive(false));
    }

    public void SetBlackBlendAlpha(float pAlpha)
    {
        if (blackBlend != null) blackBlend.color = blackBlend.color.WithAlpha(pAlpha);
    }

    /// <summary>Pauses play and opens the settings; closing them resumes.</summary>
    public void PauseButtonPress()
    {
        Tweens.PauseAll();
        var game = GameController.instance;
        game.gameState = GAMESTATE.PAUSE;
        game.SetAnimatorsPause(true);
        var popUps = PopUpManager.instance;
        popUps.MakePopUp("PopUpSettings");
        popUps.PopUpSetCallOnClose("PopUpSettings", ResumeFromPause);
    }

    private void ResumeFromPause()
    {
        var game = GameController.instance;
        game.SetAnimatorsPause(false);
        Tweens.ResumeAll();
        game.gameState = GAMESTATE.PLAY;
    }

    /// <summary>Shows why the level cannot start.</summary>
    public void ShowFailure(string pText)
    {
        SetGuiVisible(false);
        if (failureText == null) return;
        failureText.text = pText;
        failureText.transform.parent.gameObject.SetActive(true);
    }
}
