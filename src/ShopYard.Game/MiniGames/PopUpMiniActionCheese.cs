using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;

namespace ShopYard.Game.MiniGames;

/// <summary>Cutting cheese: the player drags the control along its line and the knife follows through the cheese;
/// at the end the piece falls away, grows and the pop-up goes.</summary>
public class PopUpMiniActionCheese : PopUpMiniActionBase, IDragKnob
{
    public DragKnob dragKnob;
    public UiImage arrowFill;
    public UiImage cheese;
    public UiImage cheesePiece;
    public UiImage knife;
    public GameObject startPos;
    public GameObject endPos;
    public GameObject dragContainer;

    public override void StartGame()
    {
        if (arrowFill != null) arrowFill.fillAmount = 0f;
        dragKnob?.Init(this);
        SetAnimation(0f);
        cheese?.gameObject.SetActive(true);
        if (cheesePiece != null)
        {
            Tweens.Cancel(cheesePiece.gameObject);
            cheesePiece.transform.localScale = Vector3.One;
        }
        dragContainer?.SetActive(true);
        knife?.gameObject.SetActive(true);
        base.StartGame();
    }

    public void OnDrag(float pPercent)
    {
        if (arrowFill != null) arrowFill.fillAmount = pPercent;
        SetAnimation(pPercent);
    }

    /// <summary>The knife stands that far along the straight line from the start to the end of the cut.</summary>
    public void SetAnimation(float pPercent)
    {
        if (knife == null || startPos == null || endPos == null) return;
        var a = startPos.transform.position;
        var b = endPos.transform.position;
        knife.transform.position = a + (b - a) * pPercent;
    }

    public void OnFinished()
    {
        if (SoundManager.HasInstance) SoundManager.instance.PlaySound(SOUNDTYPE.COLLECT, 1f);
        MakeFinish();
    }

    public void OnPress() { }
    public void OnRelease() { }

    public void MakeFinish()
    {
        cheese?.gameObject.SetActive(false);
        knife?.gameObject.SetActive(false);
        dragContainer?.SetActive(false);
        MiniGameEffects.Stars(MiniGameEffects.IconLayer(), null, 1f);
        if (cheesePiece == null)
        {
            Finished();
            return;
        }
        Tweens.Scale(cheesePiece.gameObject, new Vector3(2, 2, 2), 0.5f).SetEase(Ease.OutSine).OnComplete(Finished);
    }
}
