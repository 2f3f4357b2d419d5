/*
 * Keeps a running weight as a fraction of maxCount goods and compares it with a target in the same
 * unit. Init draws the target and sets up the dial, hearts and play time before the inherited
 * StartGame starts the time bar. From then on each drop goes through OnDrop, which changes the
 * weight, turns the pointer and calls CheckWin. A win and a time-out both end in the inherited
 * Finished, and hasWon tells them apart.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Player;
using ShopYard.Game.Stations;

namespace ShopYard.Game.MiniGames;

/// <summary>Weighing: a target is drawn, and the player drags goods onto the scale until the pointer stands in the
/// green zone. Goods on the scale stay there, so one too many loses the hearts when the time runs out.</summary>
public class PopUpGameScale : PopUpGameBase, IDragAndDrop
{
    public const float PointerTweenSeconds = 0.75f;
    public const float SecondsPerGood = 1.5f;
    public const float GreenZoneHeight = 250f;

    public List<ItemHandler> allItems = new();
    public UiRect targetRect;
    public UiRect maxAreaRect;
    public UiRect contentArea;
    public UiRect greenArea;
    public float pointerAngle = 35f;
    public GameObject pointerTransform;
    public int maxItems;
    public UiImage pointerArea;
    public int minCount = 1;
    public int maxCount = 4;
    /// <summary>
    /// Not capped: with maxCount at 4, five goods make 1.25.
    /// </summary>
    internal float _currentPercent;
    public int targetCount;
    public float targetPercent;
    /// <summary>
    /// Full width of the zone, half on each side of targetPercent. With four goods at most and a
    /// target of two it spans 0.4 to 0.6, so one good (0.25) or three (0.75) miss. Half of it must
    /// stay below 1 / maxCount, or a wrong count could win.
    /// </summary>
    public float targetTolerance = 0.2f;
    /// <summary>The target's goods drawn over the scale, one per good needed.</summary>
    public List<UiImage> targetMarks = new();

    public bool hasWon { get; private set; }

    private readonly List<Transform> _sortScratch = new();

    public override void InitializePopUp()
    {
        // One good weighs 1 / maxCount, 0.25 by default, to match targetPercent; the Math.Max
        // avoids a division by zero.
        foreach (var item in allItems) item.Init(this, targetRect, 1f / Math.Max(1, maxCount));
    }

    public override void Init(Action pCallback, ActionPointBase pActionpoint)
    {
        InitializeGame();
        base.Init(pCallback, pActionpoint);
    }

    public void InitializeGame() => InitializeGame(GameRandom.Range(minCount, maxCount + 1));

    /// <summary>A game whose target is the given number of goods.</summary>
    public void InitializeGame(int pTargetCount)
    {
        hasWon = false;
        _currentPercent = 0f;
        SetPointer(0f, true);
        targetCount = pTargetCount;
        targetPercent = targetCount / (float)maxCount;
        SetGreenArea(targetPercent, targetTolerance);
        for (int i = 0; i < targetMarks.Count; i++) targetMarks[i].gameObject.SetActive(i < targetCount);
        SetHeartPosition(new[] { 0.1f, 0.25f, 0.4f });
        foreach (var item in allItems) item.canBeDragged = true;
        // StartGame reads this when the bar starts, so it must be set by then. Three goods give
        // 4.5 seconds, times the skill value.
        _duration = targetCount * SecondsPerGood * SkillValue3();
    }

    private static float SkillValue3() => SkillManager.HasInstance ? SkillManager.instance.GetSkillValue(3) : 1f;

    public void SetPointer(float pPercent, bool pDirect)
    {
        if (pointerTransform == null) return;
        // With pointerAngle at 35, an empty scale gives 35, half weight 0 and full weight -35;
        // more weight turns it further still.
        float z = pointerAngle - 2f * pointerAngle * pPercent;
        // Goods dropped in quick succession would otherwise leave two swings pulling at the same
        // angle.
        Tweens.Cancel(pointerTransform);
        if (pDirect) pointerTransform.transform.localEulerAngles = new Vector3(0, 0, z);
        else Tweens.RotateLocal(pointerTransform, new Vector3(0, 0, z), PointerTweenSeconds).SetEase(Ease.OutElastic);
    }

    public void SetGreenArea(float pTargetPercent, float pWidthPercent)
    {
        if (greenArea == null || pointerArea == null) return;
        float w = pointerArea.rect.width;
        // Measured from the middle of the dial. On a dial 400 wide, target 1 and width 0.2 give a
        // centre of 200 and a span of 160 to 240, cut to 160 to 200 and so drawn 40 wide around
        // 180.
        float centre = w * pTargetPercent - w / 2f;
        float width = w * pWidthPercent;
        // A zone at either end of the dial is drawn only as far as the dial goes; the weight it stands for is the same.
        float left = Math.Max(-w / 2f, centre - width / 2f), right = Math.Min(w / 2f, centre + width / 2f);
        greenArea.transform.localPosition = new Vector3((left + right) / 2f, greenArea.transform.localPosition.Y, 0);
        greenArea.sizeDelta = new Vector2(Math.Max(0f, right - left), Math.Min(GreenZoneHeight, pointerArea.rect.height));
    }

    public void OnDrop(ItemHandler pItem, bool pHitTarget)
    {
        if (pHitTarget)
        {
            _currentPercent += pItem.itemValue;
            if (maxAreaRect != null) pItem.transform.SetParent(maxAreaRect.transform, true);
            // Must follow the change of parent, since the clamping works on the position local to
            // maxAreaRect.
            SetPosition(pItem);
        }
        else
        {
            _currentPercent -= pItem.itemValue;
            if (contentArea != null) pItem.transform.SetParent(contentArea.transform, true);
        }
        if (SoundManager.HasInstance) SoundManager.instance.PlaySound(SOUNDTYPE.CLICK, 1f);
        SetPointer(_currentPercent, false);
        CheckWin();
    }

    public void SetPosition(ItemHandler pItem)
    {
        if (maxAreaRect == null) return;
        var p = pItem.transform.localPosition;
        float hw = maxAreaRect.width / 2f, hh = maxAreaRect.height / 2f;
        pItem.transform.localPosition = new Vector3(Math.Clamp(p.X, -hw, hw), Math.Clamp(p.Y, -hh, hh), p.Z);
        // Sorted after the clamp, which may have changed the height the order depends on.
        SortChildren(maxAreaRect.transform);
    }

    /// <summary>Goods lying lower on the scale are drawn in front.</summary>
    public void SortChildren(Transform pTransform)
    {
        _sortScratch.Clear();
        // Sorts a copy, because SetSiblingIndex reorders the children themselves.
        foreach (var child in pTransform.children) _sortScratch.Add(child);
        _sortScratch.Sort(Compare);
        for (int i = 0; i < _sortScratch.Count; i++) _sortScratch[i].SetSiblingIndex(i);
        _sortScratch.Clear();
    }

    public int Compare(Transform lhs, Transform rhs)
    {
        if (lhs == rhs) return 0;
        float a = lhs.localPosition.Y, b = rhs.localPosition.Y;
        // The higher good sorts first: one at 40 gets a lower sibling index than one at -10.
        if (a < b) return 1;
        if (a > b) return -1;
        return 0;
    }

    /// <summary>Whether a weight stands in the green zone (its edges do not count).</summary>
    public bool InZone(float pPercent) =>
        targetPercent - targetTolerance / 2f < pPercent && pPercent < targetPercent + targetTolerance / 2f;

    public void CheckWin()
    {
        // Once time has run out isRunning is false, so a late drop can't turn the loss into a win.
        if (!isRunning || !InZone(_currentPercent)) return;
        hasWon = true;
        foreach (var item in allItems) item.canBeDragged = false;
        Finished();
    }

    public override void OnOutroAnimationEnded()
    {
        base.OnOutroAnimationEnded();
        foreach (var item in allItems)
        {
            // Goods dropped on the scale are still children of maxAreaRect, so they change parent
            // before being reset.
            if (contentArea != null) item.transform.SetParent(contentArea.transform, false);
            item.Reset();
        }
    }
}
