using ShopYard.Engine;
using ShopYard.Game.Customers;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Stations;

/// <summary>A counter where the player prepares what the first customer in line asks for and hands it over on the
/// spot: at once after a short work animation, or after a mini-game or mini-action pop-up.</summary>
public class ActionPointServeProduct : ActionPointBase
{
    public const float HandOverDelay = 0.5f;

    public int productID;
    public StationSprite productSprite;
    public ACTIONTYPE actionType = ACTIONTYPE.NONE;
    public string miniGameName = "";

    public override StationOffer GetPlayerOffer()
    {
        var offer = StationOffer.Nothing;
        offer.handsToFirstInLine = true;
        return offer;
    }

    public override void Init()
    {
        base.Init();
        if (productSprite != null) productSprite.sprite = ProductSprite(productID);
    }

    /// <summary>Refused unless a customer has arrived and the first in line asks for an item.</summary>
    public override void CharacterArrive(Action pCallback)
    {
        RaiseArrive();
        bool arrived = ActionPointHasCustomers();
        if (!arrived || !IsAt(actionPointCustomers[0], SEGMENTACTION.ASKFORITEM))
        {
            Refuse(pCallback);
            return;
        }
        switch (actionType)
        {
            case ACTIONTYPE.MINIGAME:
                TurnPlayer();
                MakeMiniGame(pCallback);
                break;
            case ACTIONTYPE.MINIACTION:
                TurnPlayer();
                MakeMiniAction(pCallback);
                break;
            default:
                PlayPlayerAnimation(GetActionAnglePlayer(0));
                After(HandOverDelay, () => HandOver(pCallback));
                break;
        }
    }

    public void MakeMiniGame(Action pCallback)
    {
        var popUp = FindPopUp();
        if (popUp == null)
        {
            RefuseWithoutPopUp(pCallback);
            return;
        }
        popUp.Init(() => AfterPopUp(pCallback), this);
        PopUpManager.instance.MakePopUp(miniGameName);
    }

    /// <summary>The first customer's patience holds while the action runs: its task timer stops and it stops waiting.</summary>
    public void MakeMiniAction(Action pCallback)
    {
        var popUp = FindPopUp();
        if (popUp == null)
        {
            RefuseWithoutPopUp(pCallback);
            return;
        }
        var first = actionPointCustomers.Count > 0 ? actionPointCustomers[0] : null;
        if (first != null)
        {
            first.customerSpeechBubble?.CancelTaskTimer();
            first.isWaiting = false;
        }
        popUp.Init(() => AfterPopUp(pCallback), this);
        PopUpManager.instance.MakePopUp(miniGameName);
    }

    private IServeProductPopUp FindPopUp()
    {
        if (string.IsNullOrEmpty(miniGameName) || !PopUpManager.HasInstance) return null;
        var go = PopUpManager.instance.GetPopUp(miniGameName);
        if (go == null) return null;
        foreach (var c in go.components)
            if (c is IServeProductPopUp popUp) return popUp;
        return null;
    }

    /// <summary>Layouts are checked for their games when they load, so this is a scene built without its pop-ups: the
    /// player's visit ends with a refusal rather than a hand-over that skips the game.</summary>
    private void RefuseWithoutPopUp(Action pCallback)
    {
        DebugLog.LogError("ActionPointServeProduct " + id + ": no " + actionType + " pop-up named '" + miniGameName + "'.");
        Refuse(pCallback);
    }

    private void AfterPopUp(Action pCallback)
    {
        float length = PlayPlayerAnimation(GetActionAnglePlayer(0));
        After(length, () => HandOver(pCallback));
    }

    /// <summary>The first customer receives the item, unless it has gone or is not here yet; the player's action
    /// ends either way.</summary>
    private void HandOver(Action pCallback)
    {
        if (actionPointCustomers.Count == 0)
        {
            pCallback?.Invoke();
            return;
        }
        var first = actionPointCustomers[0];
        if (HasArrived(first)) first.ReceiveItem(true, pCallback);
        else pCallback?.Invoke();
    }

    private void TurnPlayer()
    {
        var player = PlayerCharacter();
        if (player != null) player.targetRotationY = GetActionAnglePlayer(0);
    }
}
