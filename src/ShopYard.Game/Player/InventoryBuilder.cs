/*
 * Build creates the bar, then the frames, then one slot per frame through BuildSlot, and last adds
 * the InventoryManager to the bar and hands it both lists. Frames and slots are paired by index,
 * so the two lists must have the same length and order. The layout made here is for all the slots;
 * InventoryManager.Init later resizes the bar, recentres the frames and hides those beyond the
 * usable count.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Presentation;

namespace ShopYard.Game.Player;

/// <summary>Lays out the inventory on the HUD: a wooden bar at the bottom centre with a row of cream slot frames and,
/// over them, the slots that show the products and take the taps that throw them away.</summary>
public static class InventoryBuilder
{
    /// <summary>Slots built; the inventory skill never asks for more.</summary>
    public const int SlotCount = 6;
    /// <summary>
    /// Smaller than the default pitch of 135, which leaves a gap of 23 between neighbouring frames.
    /// </summary>
    public const float SlotSize = 112f;
    public const float IconSize = 88f;
    public const float BarHeight = 150f;
    public const float BottomMargin = 22f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the panel under <paramref name="pHudRoot"/> and returns its manager (on the panel object).</summary>
    public static InventoryManager Build(Transform pHudRoot)
    {
        const float pitch = InventoryManager.DefaultSlotPitch;
        // 6 * 135 + 115 = 925, the same formula Init uses for the usable count, which gives 520
        // for three slots.
        float width = SlotCount * pitch + InventoryManager.DefaultBackgroundPadding;

        var panel = Widgets.Image("Inventory", pHudRoot, Palette.wood, ImageShape.RoundedRectangle)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, BottomMargin), new Vector2(width, BarHeight));
        panel.cornerRadius = 26f;
        panel.outlineColor = Palette.woodDark;
        panel.outlineWidth = 5f;
        panel.dropShadow = true;

        var frames = new List<UiRect>();
        for (int i = 0; i < SlotCount; i++)
        {
            // Offsets are symmetric about the bar's centre: -337.5 for the first of six frames,
            // +337.5 for the last.
            var frame = Widgets.Image("SlotFrame" + (i + 1), panel.transform, Palette.cream, ImageShape.RoundedRectangle)
                .Place(Centre, new Vector2((i - (SlotCount - 1) * 0.5f) * pitch, 0), new Vector2(SlotSize, SlotSize));
            frame.cornerRadius = 22f;
            frame.outlineColor = Palette.woodDark;
            frame.outlineWidth = 4f;
            frame.raycastTarget = false;
            var inset = Widgets.Image("Inset", frame.transform, Palette.creamDark.WithAlpha(0.55f), ImageShape.RoundedRectangle).Stretch(14);
            inset.cornerRadius = 14f;
            inset.raycastTarget = false;
            frames.Add(frame.rect);
        }

        var items = new List<InventoryItem>();
        // Slots are children of the panel, not of their frames, because SortItems moves a slot to
        // another frame by copying that frame's local position, which needs a common parent.
        for (int i = 0; i < SlotCount; i++) items.Add(BuildSlot(i, panel.transform, frames[i]));

        var manager = panel.gameObject.AddComponent<InventoryManager>();
        // The lists arrive after AddComponent, so an Init run from Awake before this finds no
        // slots and sets the size to 0; Start then sees the mismatch with the skill and runs Init
        // again.
        manager.allItemBackgrounds = frames;
        manager.allInventoryItems = items;
        manager.inventoryBG = panel;
        manager.normalColor = Palette.cream;
        manager.hightlightedColor = Palette.red;
        return manager;
    }

    private static InventoryItem BuildSlot(int pIndex, Transform pParent, UiRect pFrame)
    {
        var root = Widgets.Button("Slot" + (pIndex + 1), pParent, Color.clear, null, ImageShape.RoundedRectangle);
        root.gameObject.GetComponent<UiRect>().Place(Centre, pFrame.anchoredPosition, new Vector2(SlotSize, SlotSize));
        var item = root.gameObject.AddComponent<InventoryItem>();
        // Every tap is forwarded; DeleteButton itself ignores slots that are not FULL.
        root.onClick.AddListener(item.DeleteButton);

        item.itemImage = Widgets.Image("Product", root.transform, Color.white).Place(Centre, Vector2.Zero, new Vector2(IconSize, IconSize));
        item.itemImage.raycastTarget = false;

        // Starts hidden; StartDeleting shows it and drives its fill from 0 to 1.
        item.deleteImage = Widgets.Image("Discard", root.transform, Palette.red.WithAlpha(0.75f), ImageShape.RoundedRectangle).Stretch();
        item.deleteImage.cornerRadius = 22f;
        item.deleteImage.fillMethod = FillMethod.Vertical;
        item.deleteImage.raycastTarget = false;
        item.deleteImage.gameObject.SetActive(false);

        // A separate object from the picture, so flights have a target whether or not the picture
        // is shown.
        item.iconPosition = Widgets.Rect("IconPosition", root.transform).Place(Centre, Vector2.Zero, new Vector2(8, 8)).gameObject;
        item.itemImage.gameObject.SetActive(false);
        return item;
    }
}
