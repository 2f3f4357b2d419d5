/*
 * Runs the heads-up display of a level and creates the short-lived elements that appear over it.
 * HudBuilder fills the public fields; Init then places the stars, shows the starting score and
 * hides what is not wanted yet. Score changes enter through UpdateScore, which sets the bar and
 * lights stars through CheckLevelStars. The Make factories spawn a template from the game pool
 * under a container layer and pass it its data and callbacks. PauseInto freezes play behind a
 * pop-up, and closing that pop-up runs ResumeFromPause.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Player;
using ShopYard.Game.Presentation;

namespace ShopYard.Game.Ui;

/// <summary>The heads-up display of the game scene and the factory of its transient elements.</summary>
public class GuiManager : Singleton<GuiManager>
{
    // Anchored elements resting on the in-game interface notice a new one through the layout counter.
    public UiCanvas canvas { get => _canvas; set { if (!ReferenceEquals(_canvas, value)) { _canvas = value; GameObject.LayoutChanged(); } } }
    /// <summary>
    /// Write through the canvas property: assigning this field directly would change the canvas
    /// without calling LayoutChanged. Setting the same reference again does not call it.
    /// </summary>
    private UiCanvas _canvas;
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
    /// <summary>
    /// Index k here, in starFills and in _starPositions means the same star, so the three must keep
    /// the same length and order.
    /// </summary>
    public UiRect[] starContainer = new UiRect[3];
    public UiRect[] starFills = new UiRect[3];
    /// <summary>
    /// One shared marker that GetCurrentFillGizmo moves and returns. A later call shifts it for
    /// anyone still holding it from an earlier one.
    /// </summary>
    public UiRect fillGizmo;
    /// <summary>
    /// Panels that SetGuiVisible switches together. HudBuilder adds the clock, score, inventory and
    /// corner-button rects; bubbles, messages and cut-scene buttons are left out and keep their own
    /// active state.
    /// </summary>
    public List<UiRect> allGUIElements = new();
    public CutSceneSpeechBubble currentCutSceneBubble;
    public CutSceneQuestionBubble currentCutSceneQuestionBubble;
    public GameObject nextButton;
    public GameObject cancelButton;
    public UiImage blackBlend;
    public TextParticleBackground storeCloseMessage;
    public UiText levelNumberText;
    /// <summary>
    /// Shares of the full bar at which the stars light, so 0.5 is half way. They are zero until
    /// SetStarPosition runs, and a zero threshold is met even by an empty score.
    /// </summary>
    private float[] _starPositions = new float[3];

    /// <summary>Shown instead of the level when it cannot start.</summary>
    public UiText failureText;

    /// <summary>
    /// The order matters. Thresholds are stored and star fills hidden before UpdateScore, because
    /// CheckLevelStars lights a star only if its fill is inactive and its threshold is met. A score
    /// that already reaches a star therefore lights it here.
    /// </summary>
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

    /// <summary>
    /// The argument is a share, not a number up to 100: 0.25 fills a quarter of the dial and turns
    /// the hand to -90 degrees.
    /// </summary>
    public void SetClockFill(float pPercent)
    {
        if (clockFill != null) clockFill.fillAmount = pPercent;
        if (clockPointer != null) clockPointer.transform.rotation = MiniClock.TurnAboutZ(pPercent * -360f);
    }

    public void UpdateScore(int pScore, int pMaxScore)
    {
        // 150 points of 600 give 0.25, and 700 of 600 is held at 1. The cast avoids an integer
        // division, which would stay at 0 until the maximum is reached.
        float fraction = Math.Clamp(pScore / (float)GameController.instance.maxLevelScore, 0f, 1f);
        // A score of 0 over a maximum of 0 is NaN, which Clamp lets through, so it becomes an
        // empty bar here. A positive score over 0 is infinity and has already been clamped to 1.
        if (float.IsNaN(fraction)) fraction = 0f;
        if (scoreText != null) scoreText.text = pScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (scoreFill != null) scoreFill.fillAmount = fraction;
        CheckLevelStars(fraction);
    }

    /// <summary>
    /// Lights the stars newly reached by this fraction. An active fill marks its star as awarded,
    /// so a repeated or lower score neither celebrates it again nor takes it back. With thresholds
    /// 0.3, 0.6 and 0.9, a jump from 0.2 to 0.7 lights the first two in one call.
    /// </summary>
    public void CheckLevelStars(float pFraction)
    {
        for (int i = 0; i < starFills.Length; i++)
        {
            var fill = starFills[i];
            // The comparison is negated rather than written as less-than so that a NaN on either
            // side also skips the star.
            if (fill == null || fill.gameObject.activeSelf || !(pFraction >= _starPositions[i])) continue;
            var particle = Pool.Get(Pool.GamePool).Spawn(HudBuilder.StarParticleTemplate, levelBarTransform?.transform);
            particle.position = fill.transform.position;
            particle.localScale = new Vector3(0.5f, 0.5f, 0.5f);
            fill.gameObject.SetActive(true);
            if (SoundManager.HasInstance) SoundManager.instance.PlaySound(SOUNDTYPE.STARWIN, 1f);
            MakeMessage("<STARREACHED>");
        }
    }

    /// <summary>
    /// Stores the thresholds and moves the star markers to them. The array is cloned, so the caller
    /// may change its own afterwards without effect here.
    /// </summary>
    public void SetStarPosition(float[] pStarPositions)
    {
        _starPositions = (float[])pStarPositions.Clone();
        // The thresholds are already stored at this point, so CheckLevelStars works even when
        // there is no bar or first marker to lay out.
        if (scoreFill == null || starContainer[0] == null) return;
        var bar = scoreFill.rect;
        var basePos = bar.anchoredPosition;
        float y0 = starContainer[0].anchoredPosition.Y;
        float w = bar.width;
        // Only x depends on the threshold; the height is the first marker's for all of them. With
        // the fill at x 0 and a width of 640, a threshold of 0.5 lands at 320.
        for (int k = 0; k < starContainer.Length; k++)
            if (starContainer[k] != null) starContainer[k].anchoredPosition = new Vector2(basePos.X + w * _starPositions[k], y0);
    }

    public UiRect GetCurrentFillGizmo(int pCurrentScore)
    {
        float fraction = Math.Clamp(pCurrentScore / (float)GameController.instance.maxLevelScore, 0f, 1f);
        if (float.IsNaN(fraction)) fraction = 0f;
        float w = scoreFill.rect.width;
        // Measured from the middle of the bar: at a width of 640, a fraction of 0.25 gives -320 +
        // 160 = -160, a quarter of the way from the left end.
        fillGizmo.anchoredPosition = new Vector2(-w / 2f + fraction * w, 0f);
        return fillGizmo;
    }

    /// <summary>
    /// Takes a key such as &lt;STARREACHED&gt; and translates it before display. HudBuilder leaves
    /// the message object inactive, so it is activated before MakeText fills it.
    /// </summary>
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

    /// <summary>
    /// Fades to black and back. The second tween's delay equals the first one's duration, so
    /// pCallback runs at time 1, when the screen is covered, and the overlay is switched off at
    /// time 2. Change the duration and the delay together.
    /// </summary>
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
    public void PauseButtonPress() => PauseInto(PopUpSettings.PopUpName);

    /// <summary>Pauses play and opens the upgrades; closing them resumes.</summary>
    public void OpenShop()
    {
        // When the pop-up is missing, PauseInto has logged it and left play running, so there is
        // nothing to initialise.
        if (!PauseInto(PopUpUpgrades.PopUpName)) return;
        PopUpManager.instance.GetPopUp(PopUpUpgrades.PopUpName).GetComponent<PopUpUpgrades>()?.Init();
    }

    /// <summary>A pop-up that is not in the scene would leave the game paused with nothing to close: refuse.</summary>
    private bool PauseInto(string pPopUp)
    {
        var popUps = PopUpManager.instance;
        if (popUps.GetPopUp(pPopUp) == null)
        {
            DebugLog.LogWarning("GuiManager: there is no pop-up named " + pPopUp + " in this scene.");
            return false;
        }
        // Tweens, animators and game state are stopped here and must each be restored in
        // ResumeFromPause, which is registered below to run when the pop-up closes.
        Tweens.PauseAll();
        var game = GameController.instance;
        game.gameState = GAMESTATE.PAUSE;
        game.SetAnimatorsPause(true);
        popUps.MakePopUp(pPopUp);
        popUps.PopUpSetCallOnClose(pPopUp, ResumeFromPause);
        return true;
    }

    public void BackToMenu()
    {
        Platform.audio.PlayPlaylist("Menu");
        SceneManager.LoadScene(Scenes.SceneNames.Menu);
    }

    /// <summary>Lets the cut scene go on after the player read the line; only while a cut-scene bubble is shown.</summary>
    public void NextButtonPress()
    {
        if (currentCutSceneBubble == null) return;
        nextButton?.SetActive(false);
        currentCutSceneBubble.characterController?.GetComponent<FaceController>()?.Talk("", null);
        currentCutSceneBubble.characterController?.StopAnimation();
        // The cut scene advances from the callback given to Remove, not from the press itself. The
        // speaker's talking and animation are ended before that.
        currentCutSceneBubble.Remove(() => InSceneCutSceneManager.instance?.CallBack());
    }

    /// <summary>
    /// Abandons the whole cut scene rather than one line. Bubbles go through RemoveDirect, which is
    /// given no callback to step the scene forward, and the timeline is cancelled last.
    /// </summary>
    public void CancelButtonPress()
    {
        Tweens.CancelAll();
        currentCutSceneBubble?.RemoveDirect();
        currentCutSceneQuestionBubble?.RemoveDirect();
        nextButton?.SetActive(false);
        cancelButton?.SetActive(false);
        InSceneCutSceneManager.instance?.CancelTimeline();
    }

    public void TestButton() => OpenShop();

    /// <summary>
    /// Sets score and maximum both to 100, which is a full bar, ends the level, then adds 10000 to
    /// the saved money and writes the save.
    /// </summary>
    public void MoneyButton()
    {
        var game = GameController.instance;
        game.currentScore = 100;
        game.maxLevelScore = 100;
        game.EndLevel();
        var save = SaveGameManager.instance;
        save.saveGame.money += 10000;
        save.SaveGame();
    }

    /// <summary>
    /// Undoes PauseInto when its pop-up closes. The state becomes PLAY last, after animators and
    /// tweens have been released.
    /// </summary>
    private void ResumeFromPause()
    {
        var game = GameController.instance;
        game.SetAnimatorsPause(false);
        Tweens.ResumeAll();
        game.gameState = GAMESTATE.PLAY;
    }

    private static Pool GamePool => Pool.Get(Pool.GamePool);

    // ---- factories ----

    public void MakeFeedbackMessage(GameObject pAnchor, string pMessage, int pHearts)
    {
        var t = GamePool.Spawn(HudBuilder.FeedbackMessageTemplate, speechBubblesContainer.transform);
        t.gameObject.GetComponent<FeedBackMessage>().MakeMessage(pAnchor, pMessage, pHearts);
    }

    public void MakeClock(GameObject pAnchor, float pDuration, float pYOffset, Action pCallback)
    {
        var t = GamePool.Spawn(HudBuilder.MiniClockTemplate, speechBubblesContainer.transform);
        t.gameObject.GetComponent<MiniClock>().MakeAnimation(pAnchor, pDuration, pYOffset, pCallback, true);
    }

    /// <summary>
    /// Customers get a fixed tap area of 125 by 300, while MakeActionPointButton takes its size
    /// from the caller. Whoever receives the button ends its use with GenericButton.Despawn.
    /// </summary>
    public GenericButton MakeCustomerButton(GameObject pAnchor, Action pAction)
    {
        var t = GamePool.Spawn(HudBuilder.GenericButtonTemplate, customerButtonContainer.transform);
        var button = t.gameObject.GetComponent<GenericButton>();
        button.Setup(pAnchor, pAction, 125, 300);
        return button;
    }

    public GenericButton MakeActionPointButton(GameObject pAnchor, Action pAction, Vector2 pSize)
    {
        var t = GamePool.Spawn(HudBuilder.GenericButtonTemplate, actionPointButtonContainer.transform);
        var button = t.gameObject.GetComponent<GenericButton>();
        button.Setup(pAnchor, pAction, pSize.X, pSize.Y);
        return button;
    }

    public TutorialArrow MakeTutorialArrow(GameObject pAnchor, ARROWDIRECTION pDirection, int pLoops, Action pCallback, int pActionPointID)
    {
        var arrow = GamePool.Spawn(BubbleTemplates.ArrowTemplate, speechBubblesContainer.transform).gameObject.GetComponent<TutorialArrow>();
        arrow.MakeArrow(pAnchor, pLoops, pDirection, pCallback, pActionPointID);
        return arrow;
    }

    /// <summary>
    /// Uses the cut-scene layer, which HudBuilder creates after the icon and message layers, unlike
    /// the other bubbles, which lie beneath them.
    /// </summary>
    public CutSceneSpeechBubble MakeCutSceneSpeechBubble(GameObject pAnchor, string pText, CharacterController pCharacter)
    {
        var bubble = GamePool.Spawn(BubbleTemplates.SpeechBubbleTemplate, cutSceneSpeechBubblesContainer.transform).gameObject.GetComponent<CutSceneSpeechBubble>();
        bubble.MakeSpeechBubble(pText, pAnchor, pCharacter);
        return bubble;
    }

    public CutSceneQuestionBubble MakeCutSceneQuestionBubble(GameObject pAnchor, string pText, CharacterController pCharacter, Action pConfirm, Action pReject, string pConfirmText, string pRejectText)
    {
        var bubble = GamePool.Spawn(BubbleTemplates.QuestionBubbleTemplate, cutSceneSpeechBubblesContainer.transform).gameObject.GetComponent<CutSceneQuestionBubble>();
        bubble.MakeSpeechBubble(pText, pAnchor, pCharacter, pConfirm, pReject, pConfirmText, pRejectText);
        return bubble;
    }

    public CombineSpeechBubble MakeCombineSpeechBubble(GameObject pAnchor)
    {
        var bubble = GamePool.Spawn(BubbleTemplates.CombineBubbleTemplate, speechBubblesContainer.transform).gameObject.GetComponent<CombineSpeechBubble>();
        bubble.Setup(pAnchor);
        return bubble;
    }

    /// <summary>
    /// Does nothing for null or for a bubble whose object is missing or destroyed. The anchor is
    /// released before the pool takes the bubble back, so an idle bubble does not hold on to a
    /// scene object.
    /// </summary>
    public void DespawnCombineSpeechBubble(CombineSpeechBubble pBubble)
    {
        if (pBubble == null || pBubble.gameObject == null || pBubble.gameObject.isDestroyed) return;
        if (pBubble.anchor != null) pBubble.anchor.GameAnchorObject = null;
        GamePool.Despawn(pBubble.gameObject);
    }

    public CustomerSpeechBubble MakeCustomerSpeechBubble(GameObject pAnchor, Action pAction)
    {
        var t = GamePool.Spawn(CustomerTemplates.SpeechBubble, speechBubblesContainer.transform);
        var bubble = t.gameObject.GetComponent<CustomerSpeechBubble>();
        bubble.Setup(pAnchor, pAction);
        return bubble;
    }

    /// <summary>
    /// Follows the same steps as DespawnCombineSpeechBubble, but finds the anchor with GetComponent
    /// and tolerates a bubble that has none.
    /// </summary>
    public void DespawnCustomerSpeechBubble(CustomerSpeechBubble pBubble)
    {
        if (pBubble == null || pBubble.gameObject.isDestroyed) return;
        var anchor = pBubble.gameObject.GetComponent<UIElementAnchor>();
        if (anchor != null) anchor.GameAnchorObject = null;
        GamePool.Despawn(pBubble.gameObject);
    }

    /// <summary>
    /// Both positions are read once, at the call, so the icon does not follow objects that move
    /// during the delay or the flight.
    /// </summary>
    public void MakeIconAnimation(GameObject pFrom, GameObject pTo, Sprite pSprite, Action pCallback, float pDelay, bool pHideOnStart)
        => MakeIconAnimation(pFrom.transform.position, pTo.transform.position, pSprite, pCallback, pDelay, null, pHideOnStart);

    /// <summary>An icon flies from a point of the world to a point of the HUD, growing and then shrinking.</summary>
    public void MakeIconAnimation(Vector3 pFrom, Vector3 pTo, Sprite pSprite, Action pCallback, float pDelay, Transform pParent, bool pHideOnStart)
    {
        var icon = GamePool.Spawn(HudBuilder.GenericIconTemplate, pParent ?? iconContainer.transform);
        icon.gameObject.SetActive(false);
        var image = icon.gameObject.GetComponent<UiImage>();
        image.sprite = pSprite;
        image.SetNativeSize();
        var start = ToolCollection.WorldToUIPosition(pFrom);
        icon.localPosition = new Vector3(start.X, start.Y, 0);
        // An earlier flight leaves a pooled icon shrunk to 0.25, so its scale is reset before the
        // tweens start.
        icon.localScale = Vector3.One;
        var target = iconContainer.transform.InverseTransformPoint(pTo);
        // With pHideOnStart the icon appears only when the delay is over; otherwise it waits in
        // sight at its starting point.
        if (pHideOnStart) Tweens.DelayedCall(icon.gameObject, pDelay, () => icon.gameObject.SetActive(true));
        else icon.gameObject.SetActive(true);
        var go = icon.gameObject;
        Tweens.MoveLocal(go, target, 0.5f).SetEase(Ease.OutSine).SetDelay(pDelay).OnComplete(() =>
        {
            // The icon goes back to the pool before the callback runs, so a callback that starts
            // another flight finds it available.
            GamePool.Despawn(go);
            pCallback?.Invoke();
        });
        // The two scalings together fill the 0.5 flight. With a delay of 1, the icon grows to 3
        // between 1 and 1.25, then shrinks to 0.25 by 1.5, as it arrives.
        Tweens.Scale(go, new Vector3(3, 3, 3), 0.25f).SetDelay(pDelay);
        Tweens.Scale(go, new Vector3(0.25f, 0.25f, 0.25f), 0.25f).SetDelay(pDelay + 0.25f);
    }

    /// <summary>An icon flies between two interface points, visible at once.</summary>
    public void MakeIconAnimationGUI(GameObject pFrom, GameObject pTo, Sprite pSprite, Action pCallback)
    {
        var icon = GamePool.Spawn(HudBuilder.GenericIconTemplate, iconContainer.transform);
        var image = icon.gameObject.GetComponent<UiImage>();
        image.sprite = pSprite;
        image.SetNativeSize();
        var space = iconContainer.transform;
        // MoveLocal works in the parent's space, so both world positions are converted into the
        // icon layer's local space.
        icon.localPosition = space.InverseTransformPoint(pFrom.transform.position);
        icon.localScale = Vector3.One;
        var go = icon.gameObject;
        Tweens.MoveLocal(go, space.InverseTransformPoint(pTo.transform.position), 0.5f).SetEase(Ease.OutSine).OnComplete(() =>
        {
            GamePool.Despawn(go);
            pCallback?.Invoke();
        });
        Tweens.Scale(go, new Vector3(3, 3, 3), 0.25f);
        Tweens.Scale(go, new Vector3(0.25f, 0.25f, 0.25f), 0.25f).SetDelay(0.25f);
    }

    /// <summary>An icon flies between two interface points after a delay, in the given layer (the pop-ups' icons
    /// fly over the pop-up that sends them).</summary>
    public void MakeIconAnimationGUI(GameObject pFrom, GameObject pTo, Sprite pSprite, Action pCallback, float pDelay, Transform pParent)
    {
        // The layer the icon is spawned under must also be the one that converts both ends; with
        // another layer's space the flight would be displaced.
        var space = pParent ?? iconContainer.transform;
        var icon = GamePool.Spawn("GenericIcon", space);
        var image = icon.gameObject.GetComponent<UiImage>();
        image.sprite = pSprite;
        image.SetNativeSize();
        icon.localPosition = space.InverseTransformPoint(pFrom.transform.position);
        icon.localScale = Vector3.One;
        var go = icon.gameObject;
        var to = space.InverseTransformPoint(pTo.transform.position);
        Tweens.MoveLocal(go, to, 0.5f).SetEase(Ease.OutSine).SetDelay(pDelay).OnComplete(() =>
        {
            GamePool.Despawn(go);
            pCallback?.Invoke();
        });
        // A milder pulse than in the other flights: up to 2, then down to 0.5 on arrival.
        Tweens.Scale(go, new Vector3(2, 2, 2), 0.25f).SetDelay(pDelay);
        Tweens.Scale(go, new Vector3(0.5f, 0.5f, 0.5f), 0.25f).SetDelay(pDelay + 0.25f);
    }

    /// <summary>
    /// Both points are used as local positions of the icon layer, without conversion. The flight
    /// takes 0.75 and runs no scale tween.
    /// </summary>
    public void MakeIconAnimationNoTransform(Vector3 pFrom, Vector3 pTo, Sprite pSprite, Action pCallback)
    {
        var icon = GamePool.Spawn(HudBuilder.GenericIconTemplate, iconContainer.transform);
        var image = icon.gameObject.GetComponent<UiImage>();
        image.sprite = pSprite;
        image.SetNativeSize();
        icon.localPosition = pFrom;
        var go = icon.gameObject;
        Tweens.MoveLocal(go, pTo, 0.75f).SetEase(Ease.OutSine).OnComplete(() =>
        {
            GamePool.Despawn(go);
            pCallback?.Invoke();
        });
    }

    public void MakeStarParticle(Vector3 pWorld)
    {
        // The pop-up icon layer is preferred so that the burst shows over an open pop-up; if it
        // does not exist, the HUD's icon layer serves.
        var parent = PopUpManager.HasInstance && PopUpManager.instance.iconContainerPopUp != null ? PopUpManager.instance.iconContainerPopUp.transform : iconContainer.transform;
        var t = GamePool.Spawn(HudBuilder.StarParticleTemplate, parent);
        t.position = pWorld;
        // The world position is applied first and z is then flattened in the parent's space, which
        // puts the burst in the plane of its layer.
        var lp = t.localPosition;
        t.localPosition = new Vector3(lp.X, lp.Y, 0);
        t.localScale = Vector3.One;
    }

    /// <summary>Shows why the level cannot start.</summary>
    public void ShowFailure(string pText)
    {
        // The HUD is hidden even when there is no text element to show the reason.
        SetGuiVisible(false);
        if (failureText == null) return;
        failureText.text = pText;
        // The text's direct parent is the failure panel, which HudBuilder leaves inactive, so
        // activating it reveals board and text together.
        failureText.transform.parent.gameObject.SetActive(true);
    }
}
