using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;

namespace ShopYard.Game.MiniGames;

/// <summary>Filling a bottle: milk pours while the control is held (or, slower, while its help holds it); when the
/// bottle is full the lid goes on, the bottle grows and the pop-up goes.</summary>
public class PopUpMiniActionMilk : PopUpMiniActionBase, IDragKnob
{
    public const float HeldRate = 0.75f;
    public const float HelpedRate = 0.25f;

    public DragKnob dragKnob;
    public UiImage milkFill;
    public UiImage milkLid;
    public GameObject bottleContainer;
    public GameObject milk;
    public float currentFill;
    public bool isPressed;

    public override void StartGame()
    {
        dragKnob?.gameObject.SetActive(true);
        dragKnob?.Init(this);
        milk?.SetActive(false);
        currentFill = 0f;
        MakeFill(0f);
        isPressed = false;
        milkLid?.gameObject.SetActive(false);
        if (bottleContainer != null)
        {
            Tweens.Cancel(bottleContainer);
            bottleContainer.transform.localScale = Vector3.One;
        }
        base.StartGame();
    }

    public void OnPress()
    {
        if (SoundManager.HasInstance) SoundManager.instance.PlaySound(SOUNDTYPE.CLICK, 1f);
        isPressed = true;
        milk?.SetActive(true);
    }

    public void OnRelease()
    {
        isPressed = false;
        milk?.SetActive(false);
    }

    public void OnDrag(float pPercent) { }
    public void OnFinished() { }

    public void MakeFill(float pFill)
    {
        if (milkFill != null) milkFill.fillAmount = pFill;
    }

    public bool isFull => milkLid != null ? milkLid.gameObject.activeSelf : currentFill >= 1f;

    protected override void Update()
    {
        if (!isRunning || isFull) return;
        bool helping = dragKnob != null && dragKnob.isHelping;
        if (!isPressed && !helping) return;
        milk?.SetActive(true);
        // A control held down pours at full speed even once its help has come on: the help is for a player who let go.
        bool held = dragKnob != null ? dragKnob.isHeld : isPressed;
        currentFill += Time.deltaTime * (held || !helping ? HeldRate : HelpedRate);
        MakeFill(currentFill);
        if (currentFill < 1f) return;
        currentFill = 1f;
        MakeFill(1f);
        milk?.SetActive(false);
        dragKnob?.gameObject.SetActive(false);
        isPressed = false;
        MakeFinish();
    }

    public void MakeFinish()
    {
        milkLid?.gameObject.SetActive(true);
        MiniGameEffects.Stars(MiniGameEffects.IconLayer(), null, 1f);
        if (bottleContainer == null)
        {
            Finished();
            return;
        }
        Tweens.Scale(bottleContainer, new Vector3(1.5f, 1.5f, 1.5f), 0.5f).SetEase(Ease.OutSine).OnComplete(Finished);
    }
}
