using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;

namespace ShopYard.Game.Player;

/// <summary>One inventory slot: the product it holds, how that shows, and throwing it away on a tap.</summary>
public class InventoryItem : Component
{
    public const float WaitingAlpha = 0.35f;

    /// <summary>Product id of the slot's product; kept when the slot is emptied.</summary>
    public int id;
    public UiImage itemImage;
    /// <summary>Filled while the product is thrown away.</summary>
    public UiImage deleteImage;
    public INVENTORYITEMSTATE inventoryState;
    /// <summary>Where flying product icons aim.</summary>
    public GameObject iconPosition;
    public float deleteDuration = 0.25f;
    /// <summary>The inventory the slot belongs to; set by its <see cref="InventoryManager.Init"/>.</summary>
    public InventoryManager inventoryManager;

    /// <summary>Counts the products the slot was given, so that a flight landing after the slot was emptied and
    /// refilled does not fill it early.</summary>
    internal int ticket;

    /// <summary>Takes the product: its id and its catalogue picture.</summary>
    public void InitItem(int pID)
    {
        id = pID;
        ticket++;
        if (itemImage != null)
            itemImage.sprite = ContentManager.HasInstance ? ContentManager.instance.GetSprite(CONTENTTYPE.PRODUCTS, pID) : null;
    }

    public void SetItem(INVENTORYITEMSTATE pState)
    {
        inventoryState = pState;
        if (deleteImage != null) Tweens.Cancel(deleteImage.gameObject);
        switch (pState)
        {
            case INVENTORYITEMSTATE.EMPTY:
                ShowDelete(false);
                ShowProduct(false, 1f);
                break;
            case INVENTORYITEMSTATE.WAITING:
                ShowDelete(false);
                ShowProduct(true, WaitingAlpha);
                break;
            case INVENTORYITEMSTATE.FULL:
                ShowDelete(false);
                ShowProduct(true, 1f);
                break;
            case INVENTORYITEMSTATE.DELETING:
                StartDeleting();
                break;
        }
    }

    /// <summary>The slot's tap: a held product is thrown away, only while the game is being played.</summary>
    public void DeleteButton()
    {
        if (inventoryState != INVENTORYITEMSTATE.FULL) return;
        if (GameController.HasInstance && GameController.instance.gameState != GAMESTATE.PLAY) return;
        SetItem(INVENTORYITEMSTATE.DELETING);
    }

    /// <summary>The icon of the product given with <paramref name="pTicket"/> has arrived.</summary>
    internal void Land(int pTicket)
    {
        if (pTicket != ticket || inventoryState != INVENTORYITEMSTATE.WAITING) return;
        SetItem(INVENTORYITEMSTATE.FULL);
        if (itemImage == null) return;
        var icon = itemImage.gameObject;
        Tweens.Cancel(icon);
        icon.transform.localScale = Vector3.One;
        Tweens.Scale(icon, new Vector3(1.25f, 1.25f, 1f), 0.08f).SetEase(Ease.OutSine);
        Tweens.Scale(icon, Vector3.One, 0.18f).SetDelay(0.08f).SetEase(Ease.OutBack);
    }

    private void StartDeleting()
    {
        ShowProduct(true, 1f);
        if (deleteImage == null)
        {
            Emptied();
            return;
        }
        deleteImage.gameObject.SetActive(true);
        deleteImage.fillAmount = 0f;
        Tweens.Value(deleteImage.gameObject, 0f, 1f, deleteDuration, f => deleteImage.fillAmount = f).OnComplete(Emptied);
    }

    private void Emptied()
    {
        SetItem(INVENTORYITEMSTATE.EMPTY);
        var owner = inventoryManager ?? (InventoryManager.HasInstance ? InventoryManager.instance : null);
        owner?.SortItems(true);
    }

    private void ShowDelete(bool pShow)
    {
        if (deleteImage != null) deleteImage.gameObject.SetActive(pShow);
    }

    private void ShowProduct(bool pShow, float pAlpha)
    {
        if (itemImage == null) return;
        itemImage.gameObject.SetActive(pShow);
        itemImage.color = new Color(1f, 1f, 1f, pAlpha);
        if (!pShow)
        {
            Tweens.Cancel(itemImage.gameObject);
            itemImage.transform.localScale = Vector3.One;
        }
    }
}
