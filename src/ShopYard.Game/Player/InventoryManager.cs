using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Presentation;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Player;

/// <summary>The player's inventory: a row of slots on the HUD, as many usable as the inventory skill says. Stations
/// put products in, served customers take them out, and the player throws one away by tapping it.</summary>
public class InventoryManager : Singleton<InventoryManager>
{
    /// <summary>The skill whose rounded value is the slot count.</summary>
    public const int InventorySkill = 2;
    /// <summary>Slots when the scene has no skill table to ask.</summary>
    public const int DefaultInventorySize = 3;
    public const float DefaultSlotPitch = 135f;
    public const float DefaultBackgroundPadding = 115f;

    /// <summary>Every slot the interface has; the order is the display order, changed by sorting.</summary>
    public List<InventoryItem> allInventoryItems = new();
    /// <summary>The fixed slot frames, one per slot position.</summary>
    public List<UiRect> allItemBackgrounds = new();
    public UiImage inventoryBG;
    internal int _inventorySize;
    public Color normalColor = Palette.cream;
    public Color hightlightedColor = Palette.red;

    /// <summary>Distance between neighbouring slot positions along the row.</summary>
    public float slotPitch = DefaultSlotPitch;
    /// <summary>What the background adds to the row of slot positions.</summary>
    public float backgroundPadding = DefaultBackgroundPadding;
    public float sortDuration = 0.5f;
    public float flashDuration = 0.25f;
    public int flashCount = 3;

    // Sort keys by state: full slots first, then empty ones; states outside that list (a product flying in or being
    // thrown away) come before both.
    private static int SortKey(INVENTORYITEMSTATE pState) => pState switch
    {
        INVENTORYITEMSTATE.FULL => 0,
        INVENTORYITEMSTATE.EMPTY => 1,
        _ => -1,
    };

    protected override void Awake()
    {
        EventManager.OnSkillUpdate += UpdateSkills;
        UpdateSkills();
    }

    protected override void Start()
    {
        // Subscribed again in case the hub emptied its lists after this woke up.
        EventManager.OnSkillUpdate -= UpdateSkills;
        EventManager.OnSkillUpdate += UpdateSkills;
        // The save record is read after the scene's objects woke up, so the bought slots are known only now.
        if (SlotCountFromSkill() != _inventorySize) UpdateSkills();
    }

    protected override void OnDestroy() => EventManager.OnSkillUpdate -= UpdateSkills;

    public void UpdateSkills() => Init(SlotCountFromSkill());

    /// <summary>The value of the inventory skill rounded to the nearest whole number, halves to even.</summary>
    public static int SlotCountFromSkill()
    {
        if (!SkillManager.HasInstance) return DefaultInventorySize;
        var skills = SkillManager.instance;
        if (skills.GetSkill(InventorySkill) == null) return DefaultInventorySize;
        return (int)Math.Round(skills.GetSkillValue(InventorySkill), MidpointRounding.ToEven);
    }

    /// <summary>Makes the first <paramref name="pCount"/> slots usable and empties every slot.</summary>
    public void Init(int pCount)
    {
        int most = Math.Min(allInventoryItems.Count, allItemBackgrounds.Count);
        int count = Math.Clamp(pCount, 0, most);
        if (count != pCount)
            DebugLog.LogWarning("InventoryManager: " + pCount + " slots asked for, the interface has " + most + ".");
        _inventorySize = count;

        for (int i = 0; i < allInventoryItems.Count; i++)
        {
            var item = allInventoryItems[i];
            if (item == null) continue;
            item.inventoryManager = this;
            item.gameObject.SetActive(i < count);
            item.SetItem(INVENTORYITEMSTATE.EMPTY);
        }

        for (int i = 0; i < allItemBackgrounds.Count; i++)
        {
            var frame = allItemBackgrounds[i];
            if (frame == null) continue;
            frame.gameObject.SetActive(i < count);
            Tweens.Cancel(frame.gameObject);
            SetFrameColor(frame, normalColor);
            // The row stays centred on the background whatever its length.
            frame.anchoredPosition = new Vector2((i - (count - 1) * 0.5f) * slotPitch, frame.anchoredPosition.Y);
        }

        if (inventoryBG != null)
        {
            var rect = inventoryBG.rect;
            rect.size = new Vector2(count * slotPitch + backgroundPadding, rect.size.Y);
        }

        SortItems(false);
    }

    /// <summary>Puts products flying in or being thrown away first, then full slots, then empty ones (stable), and
    /// moves each slot onto its frame.</summary>
    public void SortItems(bool pAnimate)
    {
        var items = allInventoryItems;
        for (int i = 1; i < items.Count; i++)
        {
            var item = items[i];
            int key = Key(item);
            int j = i - 1;
            while (j >= 0 && Key(items[j]) > key)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }

        int n = Math.Min(items.Count, allItemBackgrounds.Count);
        for (int i = 0; i < n; i++)
        {
            var item = items[i];
            var frame = allItemBackgrounds[i];
            if (item == null || frame == null) continue;
            var go = item.gameObject;
            var target = frame.transform.localPosition;
            Tweens.Cancel(go);
            if (pAnimate && go.transform.localPosition != target)
                Tweens.MoveLocal(go, target, sortDuration).SetEase(Ease.OutBounce);
            else
                go.transform.localPosition = target;
        }
    }

    private static int Key(InventoryItem pItem) => pItem == null ? 1 : SortKey(pItem.inventoryState);

    public InventoryItem GetFreeInventoryItem()
    {
        int n = UsableCount();
        for (int i = 0; i < n; i++)
        {
            var item = allInventoryItems[i];
            if (item != null && item.inventoryState == INVENTORYITEMSTATE.EMPTY) return item;
        }
        return null;
    }

    /// <summary>Puts a product taken at a station into a free slot: its icon flies there from the station, and the
    /// callback runs when it has landed. With no free slot: the error cue, and false (the callback is not run).</summary>
    public bool InputItem(GameObject pFrom, int pID, Action pCallback)
    {
        var slot = GetFreeInventoryItem();
        if (slot == null)
        {
            PlaySound(SOUNDTYPE.ERROR);
            DebugLog.Log("INVENTORY FULL");
            return false;
        }
        PlaySound(SOUNDTYPE.COLLECT);
        slot.InitItem(pID);
        slot.SetItem(INVENTORYITEMSTATE.WAITING);
        int ticket = slot.ticket;
        Action landed = () =>
        {
            slot.Land(ticket);
            pCallback?.Invoke();
        };
        var gui = Gui();
        if (gui != null && gui.iconContainer != null && slot.iconPosition != null)
        {
            var from = pFrom != null ? pFrom.transform.position : PlayerPosition();
            gui.MakeIconAnimation(from, slot.iconPosition.transform.position, ProductSprite(pID), landed, 0f, null, false);
        }
        else
        {
            landed();
        }
        return true;
    }

    /// <summary>As <see cref="InputItem"/> for a product made on the interface (the combination bubble): no cue, an
    /// interface-to-interface flight, no callback.</summary>
    public bool InputItemGUI(GameObject pFrom, int pID)
    {
        var slot = GetFreeInventoryItem();
        if (slot == null)
        {
            DebugLog.Log("INVENTORY FULL");
            return false;
        }
        slot.InitItem(pID);
        slot.SetItem(INVENTORYITEMSTATE.WAITING);
        int ticket = slot.ticket;
        Action landed = () => slot.Land(ticket);
        var gui = Gui();
        if (gui != null && gui.iconContainer != null && pFrom != null && slot.iconPosition != null)
            gui.MakeIconAnimationGUI(pFrom, slot.iconPosition, ProductSprite(pID), landed);
        else
            landed();
        return true;
    }

    /// <summary>Empties the usable slot nearest the end that holds the product, and sorts; false when none does.</summary>
    public bool RemoveItem(int pID)
    {
        for (int i = UsableCount() - 1; i >= 0; i--)
        {
            var item = allInventoryItems[i];
            if (item == null || item.id != pID || item.inventoryState != INVENTORYITEMSTATE.FULL) continue;
            item.SetItem(INVENTORYITEMSTATE.EMPTY);
            SortItems(true);
            return true;
        }
        return false;
    }

    /// <summary>Whether a usable slot holds the product; one still flying in does not count.</summary>
    public bool InventoryContains(int pID)
    {
        int n = UsableCount();
        for (int i = 0; i < n; i++)
        {
            var item = allInventoryItems[i];
            if (item != null && item.id == pID && item.inventoryState == INVENTORYITEMSTATE.FULL) return true;
        }
        return false;
    }

    /// <summary>No usable slot is empty; products flying in or being thrown away take their slots.</summary>
    public bool IsInventoryFull() => GetFreeInventoryItem() == null;

    public bool IsInventoryEmpty()
    {
        int n = UsableCount();
        for (int i = 0; i < n; i++)
        {
            var item = allInventoryItems[i];
            if (item != null && item.inventoryState != INVENTORYITEMSTATE.EMPTY) return false;
        }
        return true;
    }

    /// <summary>Flashes the usable slot frames: highlight and back, three times.</summary>
    public void InventoryFullHightlight()
    {
        int n = Math.Min(_inventorySize, allItemBackgrounds.Count);
        for (int i = 0; i < n; i++)
        {
            var frame = allItemBackgrounds[i];
            var image = frame == null ? null : frame.gameObject.GetComponent<UiImage>();
            if (image == null) continue;
            // A flash already under way starts over rather than fighting the new one.
            Tweens.Cancel(frame.gameObject);
            for (int k = 0; k < flashCount; k++)
            {
                float start = 2 * k * flashDuration;
                Tweens.Color(image, hightlightedColor, flashDuration).SetDelay(start);
                Tweens.Color(image, normalColor, flashDuration).SetDelay(start + flashDuration);
            }
        }
    }

    private int UsableCount() => Math.Min(_inventorySize, allInventoryItems.Count);

    private static void SetFrameColor(UiRect pFrame, Color pColor)
    {
        var image = pFrame.gameObject.GetComponent<UiImage>();
        if (image != null) image.color = pColor;
    }

    private static GuiManager Gui() => GuiManager.HasInstance ? GuiManager.instance : null;

    private static Sprite ProductSprite(int pID) =>
        ContentManager.HasInstance ? ContentManager.instance.GetSprite(CONTENTTYPE.PRODUCTS, pID) : null;

    private static Vector3 PlayerPosition() =>
        PlayerController.HasInstance && PlayerController.instance.characterController != null
            ? PlayerController.instance.characterController.transform.position
            : Vector3.Zero;

    private static void PlaySound(SOUNDTYPE pSound)
    {
        if (SoundManager.HasInstance) SoundManager.instance.PlaySound(pSound, 1f);
    }
}
