using ShopYard.Game.Player;
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Presentation;

namespace ShopYard.Game.Ui;

/// <summary>The bubble over a combination bench: the base and the ingredients gathered so far in a row, with plus
/// signs between them, squeezed together into the result when the last one comes.</summary>
public class CombineSpeechBubble : Component, IPoolable
{
    public const float StartSpacing = -50f;
    public const float SqueezedSpacing = -128f;
    public const float StepDuration = 0.25f;
    public const float PopInDuration = 0.3f;

    public UiContentSizeFitter contentSizeFitter;
    public UiHorizontalLayout horizonalLayoutGroup;
    public GameObject speechBubbleContainer;
    public List<UiImage> allSprites = new();
    public List<UiImage> allPlus = new();
    public ErrorPulse errorPulse;
    public UIElementAnchor anchor;
    /// <summary>The card's own colour, which the red flash returns to.</summary>
    public Color bodyColor = Palette.cream;

    /// <summary>The squeeze and the hand-over of the result are under way.</summary>
    public bool IsAnimating => Tweens.IsTweening(gameObject);

    public void Setup(GameObject pAnchor)
    {
        Tweens.Cancel(gameObject);
        foreach (var image in allSprites) SetShown(image, false);
        foreach (var plus in allPlus)
        {
            SetShown(plus, false);
            plus.color = Color.white;
        }
        anchor.GameAnchorObject = pAnchor;
        anchor.AdjustToAnchor();
        horizonalLayoutGroup.spacing = StartSpacing;
        if (errorPulse != null)
        {
            Tweens.Cancel(errorPulse.gameObject);
            errorPulse.overlayImage.color = bodyColor;
        }
        Refit();
        SetSpeechBubbleVisible(true);
        var container = speechBubbleContainer;
        Tweens.Cancel(container);
        container.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        Tweens.Scale(container, Vector3.One, PopInDuration).SetEase(Ease.OutBack);
    }

    /// <summary>Position pIndex shows product pId; the plus after it shows unless it is the last of pTotal.</summary>
    public void SetProduct(int pIndex, int pId, int pTotal)
    {
        if (pIndex < 0 || pIndex >= allSprites.Count)
        {
            DebugLog.LogError("CombineSpeechBubble: there is no product position " + pIndex + " (the bubble has " + allSprites.Count + ").");
            return;
        }
        var image = allSprites[pIndex];
        image.sprite = ContentManager.HasInstance ? ContentManager.instance.GetSprite(CONTENTTYPE.PRODUCTS, pId) : null;
        SetShown(image, true);
        if (pIndex < pTotal - 1 && pIndex < allPlus.Count) SetShown(allPlus[pIndex], true);
        Refit();
        // The newcomer drops in, so the player sees which ingredient counted.
        var go = image.gameObject;
        Tweens.Cancel(go);
        go.transform.localScale = new Vector3(1.35f, 1.35f, 1f);
        Tweens.Scale(go, Vector3.One, 0.25f).SetEase(Ease.OutBack);
    }

    /// <summary>The products slide into each other and become the result; pCallback follows a moment later.</summary>
    public void MakeCombineAnimation(Action pCallback, int pTargetID)
    {
        Tweens.Value(gameObject, StartSpacing, SqueezedSpacing, StepDuration, v =>
        {
            horizonalLayoutGroup.spacing = v;
            Refit();
        }).SetEase(Ease.OutSine).SetDelay(StepDuration).OnComplete(() =>
        {
            for (int i = 1; i < allSprites.Count; i++) SetShown(allSprites[i], false);
            foreach (var plus in allPlus) SetShown(plus, false);
            if (allSprites.Count > 0)
            {
                var result = allSprites[0];
                result.sprite = ContentManager.HasInstance ? ContentManager.instance.GetSprite(CONTENTTYPE.PRODUCTS, pTargetID) : null;
                SetShown(result, true);
                Tweens.Cancel(result.gameObject);
                result.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
                Tweens.Scale(result.gameObject, Vector3.One, StepDuration).SetEase(Ease.OutBack);
            }
            Refit();
            if (InventoryManager.HasInstance) InventoryManager.instance.InputItemGUI(allSprites[0].gameObject, pTargetID);
            Tweens.DelayedCall(gameObject, StepDuration, () => pCallback?.Invoke());
        });
    }

    public void SetSpeechBubbleVisible(bool pVisible) => speechBubbleContainer.SetActive(pVisible);

    public void SpeechBubbleError()
    {
        if (errorPulse == null) return;
        errorPulse.MakeErrorPulse(true);
        // The flash runs from white to red and back to white; the card then takes its own colour again. Owned by
        // the card, so a new flash drops it along with the old one.
        var card = errorPulse.overlayImage;
        Tweens.DelayedCall(errorPulse.gameObject, 0.4f, () => card.color = bodyColor);
    }

    /// <summary>A plus sign stands in a wider slot of the row, so that the row's overlap leaves it clear of the
    /// products beside it: showing or hiding it means the slot.</summary>
    private void SetShown(UiImage pImage, bool pShown)
    {
        var slot = pImage.transform.parent != null && pImage.transform.parent != horizonalLayoutGroup.transform
            ? pImage.transform.parent.gameObject
            : pImage.gameObject;
        if (slot.activeSelf != pShown) slot.SetActive(pShown);
        if (slot != pImage.gameObject && !pImage.gameObject.activeSelf) pImage.gameObject.SetActive(true);
    }

    private void Refit()
    {
        var rowFitter = horizonalLayoutGroup.gameObject.GetComponent<UiContentSizeFitter>();
        rowFitter?.Fit();
        horizonalLayoutGroup.LayoutNow();
        contentSizeFitter.Fit();
    }

    public void OnSpawned() { }

    public void OnDespawned() => anchor.GameAnchorObject = null;
}
