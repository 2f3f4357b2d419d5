using ShopYard.Engine;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Stations;

/// <summary>A machine that makes one product in a given time while a clock runs. Without a target the finished item
/// waits on the machine for the player; with a target product station every finished item flies into its stock.</summary>
public class ActionPointGetProductTimer : ActionPointRefill
{
    public const float UnavailableAlpha = 0.35f;
    public const float ClockStep = 0.5f;

    public float duration = 2f;
    public bool isAvailable;
    public int maxProductionCount = 3;
    public int currentProduction;

    public bool IsInTheMaking => currentProduction > 0;

    /// <summary>A machine makes its product: one feeding a shelf restocks it, one without hands the product to the
    /// player once it is made.</summary>
    public override StationOffer GetPlayerOffer()
    {
        var offer = StationOffer.Nothing;
        offer.restocks = targetActionPoint;
        offer.product = targetActionPoint == null ? productID : -1;
        offer.inStock = isAvailable;
        offer.produces = true;
        offer.producing = currentProduction;
        offer.maxProducing = maxProductionCount;
        offer.productionSeconds = duration;
        return offer;
    }

    public override void Init()
    {
        base.Init();
        SetAvailable(false);
    }

    /// <summary>A dimmed product means nothing is ready.</summary>
    public void SetAvailable(bool pAvailable)
    {
        isAvailable = pAvailable;
        if (productSprite != null) productSprite.color = new Color(1f, 1f, 1f, pAvailable ? 1f : UnavailableAlpha);
    }

    /// <summary>Picks up the ready item, or starts a production; either way the player's action ends shortly after,
    /// without waiting for the production.</summary>
    public override void CharacterArrive(Action pCallback)
    {
        RaiseArrive();
        if (isAvailable)
        {
            var inventory = Inventory();
            if (inventory == null || inventory.IsInventoryFull())
            {
                Refuse(pCallback);
                inventory?.InventoryFullHightlight();
                return;
            }
            inventory.InputItem(productSprite != null ? productSprite.gameObject : gameObject, productID, null);
            SetAvailable(false);
        }
        else
        {
            var target = targetActionPoint;
            if (target != null && target.IsFullWithIncoming)
            {
                Refuse(pCallback);
                return;
            }
            if (currentProduction >= maxProductionCount)
            {
                Refuse(pCallback);
                return;
            }
            StartProduction();
        }
        PlayPlayerAnimation(GetActionAnglePlayer(0));
        After(DefaultTimerLength(), pCallback);
    }

    private void StartProduction()
    {
        float offset = currentProduction * ClockStep;
        currentProduction += 1;
        var target = targetActionPoint;
        if (target != null) target.incomingProductCount += 1;
        void Ended() => ProductionEnded(target);
        if (GuiManager.HasInstance && GuiManager.instance.speechBubblesContainer != null)
            GuiManager.instance.MakeClock(infoPosition ?? gameObject, duration, offset, Ended);
        else
            After(duration, Ended);
    }

    private void ProductionEnded(ActionPointGetProduct pTarget)
    {
        if (gameObject.isDestroyed) return;
        currentProduction = Math.Max(0, currentProduction - 1);
        if (pTarget != null)
        {
            pTarget.incomingProductCount = Math.Max(0, pTarget.incomingProductCount - 1);
            MakeRefillAnimation(pTarget);
        }
        // Without a target the machine holds one finished item; a second one only sets the flag again.
        else SetAvailable(true);
    }
}
