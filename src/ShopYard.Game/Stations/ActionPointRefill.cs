using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Stations;

/// <summary>A supply crate beside a limited product station: each visit moves one unit of stock over.</summary>
public class ActionPointRefill : ActionPointBase
{
    public int productID;
    public StationSprite productSprite;
    public ActionPointGetProduct targetActionPoint;

    /// <summary>A crate restocks its shelf.</summary>
    public override StationOffer GetPlayerOffer()
    {
        var offer = StationOffer.Nothing;
        offer.restocks = targetActionPoint;
        return offer;
    }

    public override void Init()
    {
        base.Init();
        if (productSprite != null) productSprite.sprite = ProductSprite(productID);
    }

    /// <summary>Refused when the target is full; otherwise after the work animation one unit flies over, the player
    /// turns round and the action ends.</summary>
    public override void CharacterArrive(Action pCallback)
    {
        RaiseArrive();
        var target = targetActionPoint;
        if (target == null || target.IsFullWithIncoming)
        {
            Refuse(pCallback);
            return;
        }
        target.incomingProductCount += 1;
        float length = PlayPlayerAnimation(GetActionAnglePlayer(0));
        After(length, () =>
        {
            target.incomingProductCount = Math.Max(0, target.incomingProductCount - 1);
            MakeRefillAnimation(target);
            var player = PlayerCharacter();
            if (player != null) player.targetRotationY = 180f;
            pCallback?.Invoke();
        });
    }

    /// <summary>The target's stock counts up at once, so that a second refill or a take already sees it; its counter
    /// follows when the icon lands. A station that a cut scene filled meanwhile stays at its capacity.</summary>
    public void MakeRefillAnimation(ActionPointGetProduct pTarget)
    {
        if (pTarget == null) return;
        if (pTarget.currentProductCount < pTarget.maxProduct) pTarget.currentProductCount += 1;
        int product = productID;
        Action landed = () =>
        {
            if (pTarget != null && !pTarget.gameObject.isDestroyed) pTarget.SetCount();
            if (EventManager.HasInstance) EventManager.instance.RefillProduct(product);
        };
        var from = productSprite != null ? productSprite.gameObject : gameObject;
        var to = pTarget.productSprite != null ? pTarget.productSprite.gameObject : pTarget.gameObject;
        FlyIcon(from, to, ProductSprite(product), landed);
    }

    /// <summary>An icon flies between two points of the shop; without an interface the landing comes at once.</summary>
    protected static void FlyIcon(GameObject pFrom, GameObject pTo, Sprite pSprite, Action pLanded)
    {
        if (!GuiManager.HasInstance)
        {
            pLanded();
            return;
        }
        var gui = GuiManager.instance;
        if (gui.iconContainer == null || gui.canvas == null)
        {
            pLanded();
            return;
        }
        // The flight's target is a point of the interface: the station's place on screen.
        var onScreen = ToolCollection.WorldToUIPosition(pTo.transform.position);
        var target = gui.canvas.transform.TransformPoint(new Vector3(onScreen.X, onScreen.Y, 0f));
        gui.MakeIconAnimation(pFrom.transform.position, target, pSprite, pLanded, 0f, null, false);
    }
}
