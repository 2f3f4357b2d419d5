using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Stations;
using ShopYard.Game.Ui;

namespace ShopYard.Game.MiniGames;

/// <summary>A timed mini-game: the shop stands still while a bar with three hearts runs down; hearts drop out as the
/// time passes their marks, and those still shown when the game is won (or the time is up) fly into the score bar,
/// a point each.</summary>
public class PopUpGameBase : ServeProductPopUpBase
{
    public const float FirstFlightDelay = 1f;
    public const float FlightInterval = 0.5f;
    public const float CloseAfterFlights = 1.5f;

    public int productID;
    public UiImage heartBarFill;
    public UiRect heartBarBG;
    public UiRect[] heartContainters = new UiRect[3];
    public UiRect[] heartFills = new UiRect[3];
    internal float _duration = 5f;
    /// <summary>The game time in seconds; a concrete game sets it before the game starts.</summary>
    public float duration { get => _duration; set => _duration = value; }
    internal float[] _heartPositions = { 0.1f, 0.25f, 0.4f };
    public Sprite heartSprite;
    /// <summary>Points scored by the last game, for whoever watches (the built-in player, tests).</summary>
    public int lastScore { get; private set; }
    public bool isRunning { get; private set; }

    public override void Init(Action pCallback, ActionPointBase pActionpoint)
    {
        BeginServing(GAMESTATE.MINIGAME, pCallback, pActionpoint);
        if (heartFills.Length > 0 && heartFills[0] != null)
            heartSprite = heartFills[0].gameObject.GetComponent<UiImage>()?.sprite ?? heartSprite;
    }

    /// <summary>Places the hearts along the bar at their marks and fills the bar.</summary>
    public void SetHeartPosition(float[] pHeartPositions)
    {
        _heartPositions = pHeartPositions;
        float x0 = heartContainters.Length > 0 && heartContainters[0] != null ? heartContainters[0].anchoredPosition.X : 0f;
        float y0 = heartBarBG != null ? heartBarBG.anchoredPosition.Y : 0f;
        float h = heartBarBG != null ? heartBarBG.height : 0f;
        float bottom = heartBarBG != null ? y0 - h * heartBarBG.pivot.Y : y0;
        for (int k = 0; k < heartContainters.Length && k < pHeartPositions.Length; k++)
            if (heartContainters[k] != null) heartContainters[k].anchoredPosition = new Vector2(x0, bottom + h * pHeartPositions[k]);
        for (int k = 0; k < heartFills.Length; k++)
            if (heartFills[k] != null) heartFills[k].gameObject.SetActive(k < pHeartPositions.Length);
        if (heartBarFill != null) heartBarFill.fillAmount = 1f;
    }

    public override void OnIntroAnimationEnded() => StartGame();

    /// <summary>The shop stops (walks, clocks, timers, animators), and the time bar starts running.</summary>
    public virtual void StartGame()
    {
        Tweens.PauseAll();
        if (GameController.HasInstance) GameController.instance.SetAnimatorsPause(true);
        isRunning = true;
        Tweens.Value(this, 1f, 0f, _duration, SetTime).OnComplete(Finished);
    }

    /// <summary>The fraction of the time left: the bar shows it and each heart above it drops out.</summary>
    public void SetTime(float pValue)
    {
        if (heartBarFill != null) heartBarFill.fillAmount = pValue;
        for (int i = 0; i < heartFills.Length && i < _heartPositions.Length; i++)
        {
            var heart = heartFills[i];
            if (heart == null || !heart.gameObject.activeSelf || pValue >= _heartPositions[i]) continue;
            heart.gameObject.SetActive(false);
            // The lost heart puffs where it stood.
            GuiManagerOrNull()?.MakeStarParticle(heart.transform.position);
        }
    }

    /// <summary>The game is won or the time is up: the hearts still shown are scored, then the pop-up closes.</summary>
    public virtual void Finished()
    {
        if (!isRunning) return;
        isRunning = false;
        Tweens.Cancel(this);
        Score(() => { if (PopUpManager.HasInstance) PopUpManager.instance.RemovePopUps(); });
    }

    public int HeartsShown()
    {
        int n = 0;
        foreach (var h in heartFills)
            if (h != null && h.gameObject.activeSelf) n++;
        return n;
    }

    public void Score(Action pCallback)
    {
        int s = GameController.HasInstance ? GameController.instance.currentScore : 0;
        var gui = GuiManagerOrNull();
        Transform layer = PopUpManager.HasInstance && PopUpManager.instance.iconContainerPopUp != null
            ? PopUpManager.instance.iconContainerPopUp.transform
            : null;
        int n = 0;
        for (int j = 0; j < heartFills.Length; j++)
        {
            var heart = heartFills[j];
            if (heart == null || !heart.gameObject.activeSelf) continue;
            Action landed = () => { if (GameController.HasInstance) GameController.instance.Score(1); };
            float delay = j * FlightInterval + FirstFlightDelay;
            if (gui != null && GameController.HasInstance)
                gui.MakeIconAnimationGUI(heart.gameObject, gui.GetCurrentFillGizmo(s + j).gameObject, heartSprite, landed, delay, layer);
            else Tweens.DelayedCall(this, delay + 0.5f, landed);
            heart.gameObject.SetActive(false);
            SpawnStars(heart.transform.position, 0.5f);
            n++;
        }
        lastScore = n;
        if (n == 0) pCallback?.Invoke();
        else Tweens.DelayedCall(this, n * FlightInterval + CloseAfterFlights, pCallback);
    }

    private void SpawnStars(Vector3 pAt, float pScale)
    {
        if (animationRect != null) MiniGameEffects.Stars(animationRect.transform, pAt, pScale);
    }

    public override void OnOutroAnimationEnded()
    {
        if (GameController.HasInstance) GameController.instance.SetAnimatorsPause(false);
        Tweens.ResumeAll();
        EndServing();
    }

    private static GuiManager GuiManagerOrNull() => GuiManager.HasInstance ? GuiManager.instance : null;
}
