using System.Globalization;
using ShopYard.Engine;
using ShopYard.Game.Customers;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Stations;

/// <summary>A shelf, crate or basket the player takes one product from per visit. A limited one holds a counted
/// stock shown on a counter; an unlimited one never runs out.</summary>
public class ActionPointGetProduct : ActionPointBase
{
    /// <summary>What the counter shows for an empty stock.</summary>
    public const string EmptyStockText = "<sprite=0>";

    public bool isLimited;
    public int productID;
    public int currentProductCount = 3;
    public int maxProduct = 3;
    public StationSprite productSprite;
    public UiText count;
    public GameObject countContainer;
    /// <summary>The product models on the station, as many as it holds.</summary>
    public StockDisplay stockDisplay;
    /// <summary>Units already promised to this station: refills under way and productions running for it. A crate
    /// and a machine feeding one shelf both count them, so that together they never fill it beyond its capacity.</summary>
    public int incomingProductCount;

    /// <summary>Whether the stock and what is on its way already fill the station.</summary>
    public bool IsFullWithIncoming => currentProductCount + incomingProductCount >= maxProduct;
    /// <summary>The combination bench that takes this station's product as an ingredient, if any.</summary>
    public ActionPointGetProductCombine combineProductParent;

    /// <summary>A shelf gives its product (when the player may take from it) while it has stock, and serves the
    /// customers standing at it.</summary>
    public override StationOffer GetPlayerOffer()
    {
        var offer = StationOffer.Nothing;
        offer.servesWaiting = true;
        offer.product = availableForPlayer ? productID : -1;
        offer.inStock = !isLimited || currentProductCount >= 1;
        return offer;
    }

    public override void Init()
    {
        base.Init();
        if (productSprite != null) productSprite.sprite = ProductSprite(productID);
        SetCount(currentProductCount);
        countContainer?.SetActive(isLimited);
    }

    public void SetCount(int pCount)
    {
        currentProductCount = pCount;
        if (count != null)
            count.text = pCount >= 1 ? pCount.ToString(CultureInfo.InvariantCulture) : EmptyStockText;
        if (stockDisplay != null) stockDisplay.Show(isLimited ? pCount : stockDisplay.units.Count);
    }

    public void SetCount() => SetCount(currentProductCount);

    /// <summary>A level's custom value or a cut-scene command sets the starting stock.</summary>
    public override void SetCustomization(int pValue) => SetCount(pValue);

    public override void CustomerArrive(CustomerController pCustomerController)
    {
        var character = CharacterOf(pCustomerController);
        if (character != null) character.targetRotationY = GetActionAngleCustomer(0);
    }

    /// <summary>The customers standing here are served first (with what the player carries); then the player takes
    /// one product, which flies into the inventory; the callback comes when it lands.</summary>
    public override void CharacterArrive(Action pCallback)
    {
        HandArrivalToCustomers(pCallback);
        RaiseArrive();
        if (combineProductParent != null)
        {
            if (combineProductParent.IsCombining)
            {
                // The ingredient went into the bench's bubble; the player only works here, taking nothing.
                float work = PlayPlayerAnimation(GetActionAnglePlayer(0));
                After(work, pCallback);
                return;
            }
            if (GuiManager.HasInstance)
                GuiManager.instance.MakeTutorialArrow(combineProductParent.gameObject, ARROWDIRECTION.DOWN, 1, null, -1);
        }
        if (!availableForPlayer)
        {
            Refuse(pCallback);
            return;
        }
        var inventory = Inventory();
        if (inventory == null)
        {
            Refuse(pCallback);
            return;
        }
        var from = productSprite != null ? productSprite.gameObject : gameObject;
        if (!isLimited)
        {
            if (inventory.InputItem(from, productID, pCallback))
            {
                PlayPlayerAnimation(GetActionAnglePlayer(0));
                return;
            }
            // An unlimited station does not refuse a full inventory: the player turns round with empty hands.
            float length = PlayPlayerAnimation(180f);
            After(length, pCallback);
            inventory.InventoryFullHightlight();
            return;
        }
        if (currentProductCount < 1)
        {
            Refuse(pCallback);
            return;
        }
        if (inventory.IsInventoryFull())
        {
            Refuse(pCallback);
            inventory.InventoryFullHightlight();
            return;
        }
        bool ok = inventory.InputItem(from, productID, pCallback);
        float clip = PlayPlayerAnimation(GetActionAnglePlayer(0));
        if (ok) SetCount(currentProductCount - 1);
        else After(clip, pCallback);
    }
}
