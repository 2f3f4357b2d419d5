/*
 * Exercises the player's inventory bar through its public calls, from sizing the bar by a skill
 * value to taking, sorting, removing and discarding products. A test builds its scene first, then
 * drives the inventory and moves time on by hand, since flights, slides, flashes and discards need
 * frames to finish. A product passes from EMPTY through WAITING to FULL as it flies in, and back
 * through DELETING when it is tapped away. Sorting reorders the item list itself, so tests that
 * follow a slot keep a reference or a copied list taken beforehand.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Player;

namespace ShopYard.Tests.Player;

public class InventoryTests : InventorySceneTests
{
    // ---- slot count ----

    [Theory]
    [InlineData(3f, 3)]
    [InlineData(3.4f, 3)]
    [InlineData(3.5f, 4)]
    [InlineData(2.5f, 2)]
    [InlineData(4.5f, 4)]
    [InlineData(5.5f, 6)]
    [InlineData(6f, 6)]
    public void The_slot_count_is_the_inventory_skill_rounded_halves_to_even(float pSkill, int pSlots)
    {
        // The skill is left at level zero, so the value passed here is the one that gets rounded.
        // The halves tell the rule apart from ordinary rounding: 2.5 gives 2 and 4.5 gives 4,
        // while 3.5 gives 4 and 5.5 gives 6.
        MakeScene(pSkill);

        Assert.Equal(pSlots, inventory._inventorySize);
        Assert.Equal(pSlots, inventory.allInventoryItems.Count(i => i.gameObject.activeSelf));
        Assert.Equal(pSlots, inventory.allItemBackgrounds.Count(f => f.gameObject.activeSelf));
        // The bar grows by 135 per slot on top of a fixed 115, so three slots make 520 and six
        // make 925.
        Assert.Equal(pSlots * 135f + 115f, inventory.inventoryBG.rect.width, 3);
        // The row of frames is centred on the bar.
        var first = inventory.allItemBackgrounds[0].anchoredPosition.X;
        var last = inventory.allItemBackgrounds[pSlots - 1].anchoredPosition.X;
        // A centred row has outer frames at opposite offsets that cancel out: three slots sit at
        // -135, 0 and 135.
        Assert.Equal(0f, first + last, 3);
        Assert.Equal(135f, inventory.allItemBackgrounds[1].anchoredPosition.X - first, 3);
    }

    [Fact]
    public void More_slots_than_the_bar_has_are_capped_with_a_warning()
    {
        MakeScene(8f);
        Assert.Equal(InventoryBuilder.SlotCount, inventory._inventorySize);
        Assert.Contains(DebugLog.lines, l => l.Contains("8 slots asked for"));
    }

    [Fact]
    public void Slots_bought_in_the_save_record_count_though_the_record_is_read_after_the_inventory_woke()
    {
        // The callback runs after the scene is loaded and before its first frame, so the inventory
        // has to pick up the stored level by then. Level 2 on a base of 3 with a step of 1 gives 5
        // slots.
        MakeScene(3f, 1f, () => save.SetSkillLevel(2, 2));
        Assert.Equal(5, inventory._inventorySize);
    }

    [Fact]
    public void A_skill_update_resizes_and_empties_the_inventory()
    {
        MakeScene();
        Take(1, 2);
        // Raising the level in the record is followed by the hub event, and the resize is checked
        // only after both: 3 + 1 × 1 gives 4 slots. The two products taken before are lost in the
        // resize.
        save.SetSkillLevel(2, 1);

        hub.SkillUpdate();

        Assert.Equal(4, inventory._inventorySize);
        Assert.True(inventory.IsInventoryEmpty());
        Assert.Equal(4 * 135f + 115f, inventory.inventoryBG.rect.width, 3);
    }

    // ---- taking products ----

    [Fact]
    public void A_taken_product_flies_in_pale_and_counts_only_once_it_has_landed()
    {
        MakeScene();
        int landed = 0;

        Assert.True(inventory.InputItem(shelf, 4, () => landed++));

        var slot = inventory.allInventoryItems[0];
        Assert.Equal(new[] { "collect" }, Cues());
        // The slot is reserved at once, with its id and a pale picture, but its product can't yet
        // be used. While WAITING it is neither found nor removable, yet it already stops the
        // inventory from counting as empty.
        Assert.Equal(INVENTORYITEMSTATE.WAITING, slot.inventoryState);
        Assert.Equal(4, slot.id);
        Assert.Equal("product_apples", slot.itemImage.sprite.name);
        Assert.True(slot.itemImage.gameObject.activeSelf);
        Assert.Equal(0.35f, slot.itemImage.color.a, 3);
        Assert.Equal(1, Pool.Get("GamePool").CountSpawned("GenericIcon"));
        Assert.False(inventory.InventoryContains(4));
        Assert.False(inventory.RemoveItem(4));
        Assert.False(inventory.IsInventoryEmpty());

        // The landing falls between 0.4 and 0.6 seconds, which is why the helper that takes
        // products waits 0.6 for each one. The flying icon must also be back in its pool by then.
        host.Advance(0.4f);
        Assert.Equal(0, landed);
        host.Advance(0.2f);

        Assert.Equal(1, landed);
        Assert.Equal(INVENTORYITEMSTATE.FULL, slot.inventoryState);
        Assert.Equal(1f, slot.itemImage.color.a, 3);
        Assert.True(inventory.InventoryContains(4));
        Assert.Equal(0, Pool.Get("GamePool").CountSpawned("GenericIcon"));
    }

    [Fact]
    public void A_full_inventory_refuses_with_the_error_cue_and_never_calls_back()
    {
        MakeScene();
        Take(1, 2, 3);
        audio.played.Clear();
        bool called = false;

        Assert.True(inventory.IsInventoryFull());
        Assert.False(inventory.InputItem(shelf, 4, () => called = true));
        // A full second is longer than a flight, so a callback wrongly started by the refused
        // product would have shown by now.
        host.Advance(1f);

        Assert.False(called);
        Assert.Equal(new[] { "error" }, Cues());
        Assert.Contains("INVENTORY FULL", DebugLog.lines);
        Assert.Equal(new[] { 1, 2, 3 }, FullIds());
    }

    [Fact]
    public void Products_still_flying_in_take_their_slots()
    {
        MakeScene();
        // No time passes between the calls, so all three slots are still WAITING. Fullness must
        // count them, or a fourth product would be accepted with no slot to land in.
        for (int id = 1; id <= 3; id++) Assert.True(inventory.InputItem(shelf, id, null));

        Assert.True(inventory.IsInventoryFull());
        Assert.Null(inventory.GetFreeInventoryItem());
        Assert.False(inventory.InputItem(shelf, 4, null));
    }

    [Fact]
    public void A_flight_landing_after_the_inventory_was_emptied_leaves_its_slot_empty_but_still_calls_back()
    {
        MakeScene();
        bool called = false;
        inventory.InputItem(shelf, 2, () => called = true);

        // The update empties the slot in mid-flight. The landing must not turn it FULL again, but
        // the callback still has to run, because it is how the caller learns that the flight is
        // over.
        hub.SkillUpdate();
        host.Advance(0.6f);

        Assert.True(called);
        Assert.True(inventory.IsInventoryEmpty());
    }

    [Fact]
    public void A_product_made_on_the_interface_flies_in_silently()
    {
        MakeScene();
        // The score text serves merely as an interface object for the flight to start from.
        var from = gui.scoreText.gameObject;
        Take(1, 2);
        audio.played.Clear();

        Assert.True(inventory.InputItemGUI(from, 7));
        Assert.Equal(INVENTORYITEMSTATE.WAITING, inventory.allInventoryItems[2].inventoryState);
        host.Advance(0.6f);
        Assert.True(inventory.InventoryContains(7));

        Assert.False(inventory.InputItemGUI(from, 5));
        // This covers both calls, the accepted and the refused one: unlike the route from a shelf,
        // a refusal here leaves its log line but plays no error cue.
        Assert.Empty(audio.played);
        Assert.Contains("INVENTORY FULL", DebugLog.lines);
    }

    // ---- flash ----

    [Fact]
    public void The_full_flash_pulses_the_usable_frames_three_times_within_a_second_and_a_half()
    {
        MakeScene(4f);
        // Four slots are usable, so index 4 is the first frame beyond them. Black makes any touch
        // by the flash visible at the end.
        inventory.allItemBackgrounds[4].gameObject.GetComponent<UiImage>().color = Color.black;
        var frame = inventory.allItemBackgrounds[0].gameObject.GetComponent<UiImage>();
        var last = inventory.allItemBackgrounds[3].gameObject.GetComponent<UiImage>();

        inventory.InventoryFullHightlight();

        int peaks = 0;
        bool atPeak = false;
        for (float t = 0; t < 1.5f; t += host.step)
        {
            host.Frame();
            bool red = Near(frame.color, inventory.hightlightedColor);
            // Counts the step into the highlight colour, not the frames spent there, so a peak
            // lasting several frames still counts once.
            if (red && !atPeak) peaks++;
            atPeak = red;
            Assert.Equal(frame.color, last.color);
        }
        // One frame more, so that rounding in the summed steps can't leave the flash just short of
        // its end.
        host.Frame();

        Assert.Equal(3, peaks);
        Assert.Equal(inventory.normalColor, frame.color);
        Assert.Equal(Color.black, inventory.allItemBackgrounds[4].gameObject.GetComponent<UiImage>().color);
    }

    [Fact]
    public void A_second_flash_starts_over_and_still_ends_on_the_normal_colour()
    {
        MakeScene();
        var frame = inventory.allItemBackgrounds[0].gameObject.GetComponent<UiImage>();
        inventory.InventoryFullHightlight();
        host.Advance(0.6f);
        inventory.InventoryFullHightlight();
        // This is 1.9 seconds after the first flash began, past its own end at 1.5, but 1.3 into
        // the second. A colour that is still not normal shows that the second flash runs its full
        // length, to 2.1, which the next 0.3 seconds cover.
        host.Advance(1.3f);
        Assert.NotEqual(inventory.normalColor, frame.color);
        host.Advance(0.3f);
        Assert.Equal(inventory.normalColor, frame.color);
    }

    /// <summary>
    /// Allows a small gap per channel, since a frame need not fall exactly on the peak of a pulse.
    /// Alpha is not compared.
    /// </summary>
    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.r - b.r) < 0.02f && MathF.Abs(a.g - b.g) < 0.02f && MathF.Abs(a.b - b.b) < 0.02f;

    // ---- sorting and removal ----

    [Fact]
    public void The_sort_puts_flying_and_discarded_products_first_then_full_then_empty_each_in_order()
    {
        MakeScene(6f);
        // A copy, because the sort changes the order of the inventory's list and the expectation
        // below is written in the old positions.
        var slots = inventory.allInventoryItems.ToList();
        var states = new[]
        {
            INVENTORYITEMSTATE.FULL, INVENTORYITEMSTATE.EMPTY, INVENTORYITEMSTATE.WAITING,
            INVENTORYITEMSTATE.FULL, INVENTORYITEMSTATE.DELETING, INVENTORYITEMSTATE.EMPTY,
        };
        for (int i = 0; i < 6; i++) slots[i].inventoryState = states[i];

        inventory.SortItems(false);

        // WAITING and DELETING share the first rank, so slots 2 and 4 lead in their old order; the
        // FULL slots 0 and 3 follow, then the EMPTY 1 and 5. No frame runs before the positions
        // are compared, so this sort must place the items at once.
        Assert.Equal(new[] { slots[2], slots[4], slots[0], slots[3], slots[1], slots[5] }, inventory.allInventoryItems);
        for (int i = 0; i < 6; i++)
            Assert.Equal(inventory.allItemBackgrounds[i].transform.localPosition, inventory.allInventoryItems[i].transform.localPosition);
    }

    [Fact]
    public void Removing_a_product_held_twice_empties_the_slot_nearer_the_end()
    {
        MakeScene(4f);
        Take(4, 3, 4);
        var slots = inventory.allInventoryItems.ToList();

        // Product 4 sits in slots 0 and 2, and the search must settle on slot 2. Removing a
        // product that isn't held returns false and changes nothing.
        Assert.True(inventory.RemoveItem(4));

        Assert.Equal(INVENTORYITEMSTATE.FULL, slots[0].inventoryState);
        Assert.Equal(INVENTORYITEMSTATE.EMPTY, slots[2].inventoryState);
        Assert.Equal(new[] { 4, 3 }, FullIds());
        Assert.False(inventory.RemoveItem(6));
        Assert.Equal(new[] { 4, 3 }, FullIds());
    }

    [Fact]
    public void The_items_after_a_removed_one_slide_up_with_a_bounce()
    {
        MakeScene(4f);
        Take(4, 3, 6);
        var honey = inventory.allInventoryItems[2];
        var from = inventory.allItemBackgrounds[2].transform.localPosition;
        var to = inventory.allItemBackgrounds[1].transform.localPosition;

        inventory.RemoveItem(3);

        // The list order changes within the call, while the picture follows over time: under way
        // after 0.1 seconds and exactly on the new frame after 0.55.
        Assert.Same(honey, inventory.allInventoryItems[1]);
        Assert.Equal(new[] { 4, 6 }, FullIds());
        host.Advance(0.1f);
        float x = honey.transform.localPosition.X;
        Assert.InRange(x, to.X, from.X);
        Assert.NotEqual(from.X, x);
        host.Advance(0.45f);
        Assert.Equal(to, honey.transform.localPosition);
    }

    // ---- throwing away ----

    [Fact]
    public void Tapping_a_full_slot_throws_its_product_away()
    {
        MakeScene();
        Take(5, 6);
        var cheese = inventory.allInventoryItems[0];

        // Goes through a click on the interface rather than a direct call, so the slot's button
        // wiring is covered too.
        host.Click(cheese.name);

        Assert.Equal(INVENTORYITEMSTATE.DELETING, cheese.inventoryState);
        Assert.True(cheese.deleteImage.gameObject.activeSelf);
        Assert.False(inventory.InventoryContains(5));
        host.Advance(0.3f);

        Assert.Equal(INVENTORYITEMSTATE.EMPTY, cheese.inventoryState);
        Assert.False(cheese.deleteImage.gameObject.activeSelf);
        Assert.False(cheese.itemImage.gameObject.activeSelf);
        Assert.Equal(new[] { 6 }, FullIds());
        // The emptied slot has been sorted behind the remaining product, which now leads the list.
        Assert.Equal(INVENTORYITEMSTATE.FULL, inventory.allInventoryItems[0].inventoryState);
    }

    [Fact]
    public void The_discard_fill_rises_over_a_quarter_second()
    {
        MakeScene();
        Take(5);
        var slot = inventory.allInventoryItems[0];
        slot.DeleteButton();
        // 0.12 of 0.25 seconds is just under half way, hence a range around one half.
        host.Advance(0.12f);
        Assert.InRange(slot.deleteImage.fillAmount, 0.3f, 0.7f);
    }

    [Fact]
    public void A_slot_whose_product_is_still_flying_in_cannot_be_emptied_by_a_tap()
    {
        MakeScene();
        inventory.InputItem(shelf, 5, null);
        var slot = inventory.allInventoryItems[0];

        slot.DeleteButton();
        // Long enough for the landing and for a discard of a quarter second, so a tap that had
        // taken effect would leave the slot something other than FULL.
        host.Advance(0.6f);

        Assert.Equal(INVENTORYITEMSTATE.FULL, slot.inventoryState);
    }

    [Theory]
    [InlineData(GAMESTATE.PAUSE)]
    [InlineData(GAMESTATE.CUTSCENE)]
    [InlineData(GAMESTATE.MINIGAME)]
    public void Tapping_a_full_slot_outside_play_does_nothing(GAMESTATE pState)
    {
        MakeScene();
        Take(5);
        game.gameState = pState;

        // An accepted tap changes the state to DELETING within the call, so no time has to pass
        // before the check.
        inventory.allInventoryItems[0].DeleteButton();

        Assert.Equal(INVENTORYITEMSTATE.FULL, inventory.allInventoryItems[0].inventoryState);
    }

    [Fact]
    public void A_slot_being_emptied_moves_to_the_front_until_it_is_empty()
    {
        MakeScene(4f);
        Take(1, 2, 3);
        var slots = inventory.allInventoryItems.ToList();
        Assert.Equal(new[] { INVENTORYITEMSTATE.FULL, INVENTORYITEMSTATE.FULL, INVENTORYITEMSTATE.FULL, INVENTORYITEMSTATE.EMPTY }, States());

        slots[2].DeleteButton();
        inventory.RemoveItem(1);
        // Slot 2 is being discarded and leads, slot 1 is still FULL, and slot 0, just emptied,
        // comes before slot 3 by its old order.
        Assert.Equal(new[] { slots[2], slots[1], slots[0], slots[3] }, Usable);

        host.Advance(0.3f);
        // Once its discard ends, slot 2 ranks as EMPTY. It lands ahead of slots 0 and 3 because it
        // stood before them and equal ranks keep their order.
        Assert.Equal(new[] { slots[1], slots[2], slots[0], slots[3] }, Usable);
        Assert.Equal(new[] { 2 }, FullIds());
    }
}
