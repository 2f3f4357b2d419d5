using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Stations;

/// <summary>A bench where the player builds a product from a base and one ingredient per slot: a visit here starts
/// the combination and shows the base in a bubble, each visit to the next slot's ingredient station adds it, and
/// when every slot is filled the bubble squeezes them into the result, which flies into the inventory. Walking to
/// any station that is not an ingredient gives the combination up.</summary>
public class ActionPointGetProductCombine : ActionPointGetProduct
{
    public ActionPointGetProduct baseProduct;
    public List<SlotProduct> slotProducts = new();
    public List<ProductCombination> productCombinations = new();
    public List<ActionPointGetProduct> currentList = new();
    public CombineSpeechBubble combineSpeedBubble;
    public Action waitCallback;

    private EventManager.PointAction _onArrive;
    private EventManager.PointAction _onStackUpdate;
    private bool _listening;
    private readonly List<ProductCombination> _candidates = new();

    public bool IsCombining => combineSpeedBubble != null;

    /// <summary>A visit starts a combination: it hands the player nothing and reaches no customer.</summary>
    public override StationOffer GetPlayerOffer() => StationOffer.Nothing;

    public override void Init()
    {
        base.Init();
        currentList = new List<ActionPointGetProduct>();
    }

    public override void CharacterArrive(Action pCallback)
    {
        var inventory = Inventory();
        if (inventory != null && inventory.IsInventoryFull())
        {
            Refuse(pCallback);
            inventory.InventoryFullHightlight();
            return;
        }
        if (IsCombining)
        {
            DebugLog.Log("BUISSSSYYY");
            waitCallback = pCallback;
            return;
        }
        MakeTutorialArrowsSlot();
        waitCallback = null;
        currentList.Clear();
        combineSpeedBubble = GuiManager.HasInstance ? GuiManager.instance.MakeCombineSpeechBubble(infoPosition ?? gameObject) : null;
        Listen(true);
        if (baseProduct == null || (baseProduct.isLimited && baseProduct.currentProductCount < 1))
        {
            DropBubble();
            ExitCombine();
        }
        else
        {
            var player = PlayerCharacter();
            player?.PlayAnimation("Taking", GetActionAnglePlayer(0), 0f);
            combineSpeedBubble?.SetProduct(0, baseProduct.productID, slotProducts.Count + 1);
            currentList.Add(baseProduct);
            // Without a bubble to show it, a combination cannot run: the player's visit still ends normally.
            if (combineSpeedBubble == null) ExitCombine();
        }
        PlayPlayerAnimation(GetActionAnglePlayer(0));
        After(DefaultTimerLength(), pCallback);
    }

    /// <summary>The player has reached a station while combining: the next slot's ingredient goes into the bubble.</summary>
    public void ActionPointArrive(ActionPointBase pActionPointBase)
    {
        if (!IsCombining || pActionPointBase is not ActionPointGetProduct station) return;
        if (!IsCombineProduct(station) || ContainsProduct(station) || IsLimited(station)) return;
        if (currentList.Count > slotProducts.Count || !FitsSlot(station)) return;
        combineSpeedBubble.SetProduct(currentList.Count, station.productID, slotProducts.Count + 1);
        currentList.Add(station);
        if (currentList.Count <= slotProducts.Count) return;
        var inventory = Inventory();
        if (inventory != null && inventory.IsInventoryFull())
        {
            DropBubble();
            ExitCombine();
            return;
        }
        var bubble = combineSpeedBubble;
        bubble.MakeCombineAnimation(() =>
        {
            UseLimited();
            if (GuiManager.HasInstance) GuiManager.instance.DespawnCombineSpeechBubble(bubble);
            if (combineSpeedBubble == bubble) combineSpeedBubble = null;
            ExitCombine();
        }, GetResultID());
    }

    /// <summary>An action of the player's queue heads for a station: anything but an ingredient gives up the
    /// combination, unless the squeeze is already running.</summary>
    public void ActionStackUpdate(ActionPointBase pActionPointBase)
    {
        if (pActionPointBase is ActionPointGetProduct station && IsCombineProduct(station)) return;
        if (combineSpeedBubble != null && !combineSpeedBubble.IsAnimating) DropBubble();
        ExitCombine();
    }

    public void ExitCombine()
    {
        Listen(false);
        if (waitCallback == null) return;
        var deferred = waitCallback;
        waitCallback = null;
        CharacterArrive(deferred);
    }

    public bool IsCombineProduct(ActionPointBase pStation)
    {
        foreach (var slot in slotProducts)
            if (slot.slotProduct.Contains(pStation)) return true;
        return false;
    }

    public bool ContainsProduct(ActionPointBase pStation) => currentList.Contains(pStation);

    public bool IsLimited(ActionPointGetProduct pStation) => pStation.isLimited && pStation.currentProductCount <= 0;

    public bool FitsSlot(ActionPointBase pStation)
    {
        int slot = currentList.Count - 1;
        return slot >= 0 && slot < slotProducts.Count && slotProducts[slot].slotProduct.Contains(pStation);
    }

    public void UseLimited()
    {
        foreach (var station in currentList)
        {
            if (!station.isLimited) continue;
            station.currentProductCount -= 1;
            station.SetCount();
        }
    }

    /// <summary>The product the gathered ingredients make: −1 unless exactly one recipe fits them all.</summary>
    public int GetResultID()
    {
        _candidates.Clear();
        _candidates.AddRange(productCombinations);
        for (int i = 1; i < currentList.Count; i++)
        {
            int wanted = currentList[i].productID;
            _candidates.RemoveAll(r => i - 1 >= r.products.Count || r.products[i - 1] == null || r.products[i - 1].productID != wanted);
        }
        return _candidates.Count == 1 ? _candidates[0].resultID : -1;
    }

    public void MakeTutorialArrowsSlot()
    {
        if (!GuiManager.HasInstance) return;
        foreach (var slot in slotProducts)
            foreach (var station in slot.slotProduct)
                if (station != null && station.gameObject.activeInHierarchy)
                    GuiManager.instance.MakeTutorialArrow(station.gameObject, ARROWDIRECTION.DOWN, 1, null, -1);
    }

    private void DropBubble()
    {
        if (combineSpeedBubble != null && GuiManager.HasInstance) GuiManager.instance.DespawnCombineSpeechBubble(combineSpeedBubble);
        combineSpeedBubble = null;
    }

    private void Listen(bool pOn)
    {
        _onArrive ??= ActionPointArrive;
        _onStackUpdate ??= ActionStackUpdate;
        if (pOn == _listening) return;
        _listening = pOn;
        if (pOn)
        {
            EventManager.OnActionPointArrive += _onArrive;
            EventManager.OnActionStackUpdate += _onStackUpdate;
        }
        else
        {
            EventManager.OnActionPointArrive -= _onArrive;
            EventManager.OnActionStackUpdate -= _onStackUpdate;
        }
    }

    protected override void OnDestroy()
    {
        Listen(false);
        base.OnDestroy();
    }
}
