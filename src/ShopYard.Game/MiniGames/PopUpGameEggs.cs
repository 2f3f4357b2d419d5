/*
 * Drops eggs into a box one press at a time and ends the game when the last one lands. The places
 * recorded by InitializePopUp are where the eggs come to rest, so it should run before any egg is
 * moved; StartGame then resets the box, the eggs and the counter. The landing of the last egg, not
 * the last press, swaps the boxes and leads through MakeFinish to the inherited Finished.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;

namespace ShopYard.Game.MiniGames;

/// <summary>Packing eggs: every press drops one egg into the open box; when the last has landed the box closes,
/// grows and the pop-up goes.</summary>
public class PopUpGameEggs : PopUpMiniActionBase, IDragKnob
{
    public const float DropHeight = 250f;
    public const float DropSeconds = 0.35f;

    public DragKnob dragKnob;
    public GameObject knobContainer;
    public List<UiRect> eggs = new();
    public GameObject eggPackOpen;
    public GameObject eggPackClose;
    public int currentEgg;

    private readonly List<Vector3> _restPositions = new();

    public override void InitializePopUp()
    {
        _restPositions.Clear();
        foreach (var egg in eggs) _restPositions.Add(egg.transform.localPosition);
    }

    public override void StartGame()
    {
        eggPackOpen?.SetActive(true);
        if (eggPackClose != null)
        {
            eggPackClose.SetActive(false);
            // MakeFinish leaves the closed box swollen to 1.1, so a new round has to undo it.
            eggPackClose.transform.localScale = Vector3.One;
        }
        dragKnob?.Init(this);
        knobContainer?.SetActive(true);
        currentEgg = 0;
        for (int i = 0; i < eggs.Count; i++)
        {
            // A drop left over from an earlier round would go on moving the egg after it is put
            // back, and the last egg's would close the box.
            Tweens.Cancel(eggs[i].gameObject);
            if (i < _restPositions.Count) eggs[i].transform.localPosition = _restPositions[i];
            eggs[i].gameObject.SetActive(false);
        }
        base.StartGame();
    }

    public void OnPress()
    {
        if (!isRunning || currentEgg >= eggs.Count) return;
        MakeEggAnimation(currentEgg);
        currentEgg += 1;
        if (SoundManager.HasInstance) SoundManager.instance.PlaySound(SOUNDTYPE.CLICK, 1f);
        // Hidden at the last press, while that egg still has DropSeconds to fall.
        if (currentEgg >= eggs.Count) knobContainer?.SetActive(false);
    }

    public void OnDrag(float pPercent) { }
    public void OnFinished() { }
    public void OnRelease() { }

    public void MakeEggAnimation(int pEgg)
    {
        var egg = eggs[pEgg].gameObject;
        var to = pEgg < _restPositions.Count ? _restPositions[pEgg] : egg.transform.localPosition;
        egg.transform.localPosition = to + new Vector3(0, DropHeight, 0);
        egg.SetActive(true);
        // All drops take equally long, so the egg pressed last also lands last.
        bool last = pEgg == eggs.Count - 1;
        Tweens.MoveLocal(egg, to, DropSeconds).SetEase(Ease.InSine).OnComplete(() =>
        {
            if (!last) return;
            eggPackOpen?.SetActive(false);
            foreach (var e in eggs) e.gameObject.SetActive(false);
            eggPackClose?.SetActive(true);
            MakeFinish();
        });
    }

    public const float FinishSwell = 1.1f;

    public void MakeFinish()
    {
        MiniGameEffects.Stars(MiniGameEffects.IconLayer(), null, 1f);
        if (eggPackClose == null)
        {
            Finished();
            return;
        }
        // A small swell: the closed box must stay on its board.
        Tweens.Scale(eggPackClose, new Vector3(FinishSwell, FinishSwell, FinishSwell), 0.5f).SetEase(Ease.OutSine).OnComplete(Finished);
    }
}
