/*
 * Pins the order in which Heap hands out items, ties included, and how it answers membership
 * questions. Item compares by priority and the greatest leaves first; Drain empties a heap into a
 * list of names, so a test can check the whole order. Node is tested as a heap item too, with a
 * comparison that ranks the lowest cost as greatest. Tie order is pinned because it decides
 * between equal routes in the path search.
 */
using System.Numerics;
using ShopYard.Game.Player;

namespace ShopYard.Tests.Player;

public class HeapTests
{
    private sealed class Item : IHeapItem<Item>
    {
        public readonly string name;
        public int priority;

        public Item(string pName, int pPriority)
        {
            name = pName;
            priority = pPriority;
        }

        public int HeapIndex { get; set; }
        public int CompareTo(Item pOther) => priority.CompareTo(pOther.priority);
        public override string ToString() => name;
    }

    private static List<string> Drain(Heap<Item> pHeap)
    {
        var order = new List<string>();
        while (pHeap.Count > 0) order.Add(pHeap.RemoveFirst().name);
        return order;
    }

    /// <summary>
    /// Position and cell are the same for these nodes, so the two costs alone decide their order.
    /// </summary>
    private static Node NodeWith(int pG, int pH) => new(true, Vector3.Zero, 0, 0) { igCost = pG, ihCost = pH };

    [Fact]
    public void Items_come_out_highest_first_and_count_follows()
    {
        var heap = new Heap<Item>(8);
        foreach (var p in new[] { 5, 1, 9, 3, 7, 2, 8 }) heap.Add(new Item("p" + p, p));
        Assert.Equal(7, heap.Count);
        Assert.Equal(new[] { "p9", "p8", "p7", "p5", "p3", "p2", "p1" }, Drain(heap));
        Assert.Equal(0, heap.Count);
    }

    /// <summary>
    /// Removing the first item moves the last one to the top, where it sinks only past a strictly
    /// greater child. So a leaves, d takes the top and stays there, and when d leaves c takes it:
    /// a, d, c, b.
    /// </summary>
    [Fact]
    public void Equal_items_come_out_in_sift_order_not_insertion_order()
    {
        var heap = new Heap<Item>(4);
        foreach (var n in new[] { "a", "b", "c", "d" }) heap.Add(new Item(n, 1));
        Assert.Equal(new[] { "a", "d", "c", "b" }, Drain(heap));
    }

    /// <summary>
    /// When top leaves, low moves up and must sink past one of two equal children. Going left lifts
    /// left to the top; going right would bring right out first.
    /// </summary>
    [Fact]
    public void Equal_children_send_the_sinking_item_left()
    {
        var heap = new Heap<Item>(4);
        heap.Add(new Item("top", 9));
        heap.Add(new Item("left", 5));
        heap.Add(new Item("right", 5));
        heap.Add(new Item("low", 1));
        Assert.Equal(new[] { "top", "left", "right", "low" }, Drain(heap));
    }

    [Fact]
    public void Updated_item_rises_to_its_new_place()
    {
        var heap = new Heap<Item>(8);
        var items = new[] { new Item("a", 50), new Item("b", 40), new Item("c", 30), new Item("d", 20), new Item("e", 10) };
        foreach (var i in items) heap.Add(i);
        // Changing the priority does not move the item, so UpdateItem has to follow. At 45, e
        // passes its parent b (40) and stops below a (50).
        items[4].priority = 45;
        heap.UpdateItem(items[4]);
        Assert.Equal(new[] { "a", "e", "b", "c", "d" }, Drain(heap));
    }

    [Fact]
    public void Every_held_item_knows_its_slot_through_all_operations()
    {
        var heap = new Heap<Item>(16);
        var held = new List<Item>();
        var removed = new List<Item>();
        int[] priorities = { 4, 8, 1, 8, 3, 9, 2, 7, 7, 5, 0, 6 };
        for (int i = 0; i < priorities.Length; i++)
        {
            var item = new Item("i" + i, priorities[i]);
            heap.Add(item);
            held.Add(item);
            if (i % 3 == 2)
            {
                var first = heap.RemoveFirst();
                // Priorities 8 and 7 occur twice, so the check compares priorities, not which item
                // came out.
                Assert.Equal(held.Max(h => h.priority), first.priority);
                held.Remove(first);
                removed.Add(first);
            }
            Assert.All(held, h => Assert.True(heap.Contains(h), h.name));
            Assert.All(removed, r => Assert.False(heap.Contains(r), r.name));
        }
    }

    [Fact]
    public void Last_item_taken_out_is_no_longer_contained()
    {
        var heap = new Heap<Item>(2);
        var only = new Item("only", 1);
        heap.Add(only);
        heap.RemoveFirst();
        Assert.False(heap.Contains(only));
    }

    /// <summary>
    /// The items sat in slots 0, 1 and 2. After Clear, d takes slot 0, so a must be refused because
    /// another item is there, and b and c because their slots lie beyond the count of one.
    /// </summary>
    [Fact]
    public void Cleared_heap_does_not_claim_items_left_in_its_slots()
    {
        var heap = new Heap<Item>(4);
        var a = new Item("a", 3);
        var b = new Item("b", 2);
        var c = new Item("c", 1);
        heap.Add(a);
        heap.Add(b);
        heap.Add(c);
        heap.Clear();
        var d = new Item("d", 0);
        heap.Add(d);
        Assert.True(heap.Contains(d));
        Assert.False(heap.Contains(a));
        Assert.False(heap.Contains(b));
        Assert.False(heap.Contains(c));
        Assert.Equal(new[] { "d" }, Drain(heap));
    }

    /// <summary>
    /// The stranger's HeapIndex is 0 by default, the slot that a occupies, so Contains has to
    /// compare the item itself and not just the index.
    /// </summary>
    [Fact]
    public void Never_added_item_is_not_contained()
    {
        var heap = new Heap<Item>(4);
        heap.Add(new Item("a", 1));
        Assert.False(heap.Contains(new Item("stranger", 1)));
    }

    [Fact]
    public void Full_heap_refuses_an_item_and_empty_heap_has_nothing_to_give()
    {
        var heap = new Heap<Item>(1);
        heap.Add(new Item("a", 1));
        Assert.Throws<InvalidOperationException>(() => heap.Add(new Item("b", 2)));
        heap.RemoveFirst();
        Assert.Throws<InvalidOperationException>(() => heap.RemoveFirst());
    }

    /// <summary>
    /// A positive sign means the first node leaves the heap first. In the third row both totals are
    /// 24, and the estimate of 10 beats 14.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 12, 10, 1)]
    [InlineData(12, 10, 10, 10, -1)]
    [InlineData(14, 10, 10, 14, 1)]
    [InlineData(10, 14, 14, 10, -1)]
    [InlineData(10, 14, 10, 14, 0)]
    public void Node_with_lower_total_then_lower_estimate_comes_first(int pG, int pH, int pOtherG, int pOtherH, int pSign)
    {
        Assert.Equal(pSign, Math.Sign(NodeWith(pG, pH).CompareTo(NodeWith(pOtherG, pOtherH))));
    }

    [Fact]
    public void The_path_searchs_heap_orders_nodes_by_total_cost_then_estimate_and_ties_by_the_sift()
    {
        var heap = new Heap<Node, NodeOrder>(8);
        // The totals are 44 for far, 24 for nearInRow and near, and 30 for mid. The tie at 24 goes
        // to nearInRow, whose estimate is 10 against 14.
        var far = NodeWith(30, 14);
        var nearInRow = NodeWith(14, 10);
        var near = NodeWith(10, 14);
        var mid = NodeWith(20, 10);
        foreach (var n in new[] { far, near, mid, nearInRow }) heap.Add(n);
        Assert.Same(nearInRow, heap.RemoveFirst());
        Assert.Same(near, heap.RemoveFirst());
        Assert.Same(mid, heap.RemoveFirst());
        Assert.Same(far, heap.RemoveFirst());

        // Four equal nodes leave as four equal items do.
        var equal = new[] { NodeWith(5, 5), NodeWith(5, 5), NodeWith(5, 5), NodeWith(5, 5) };
        foreach (var n in equal) heap.Add(n);
        Assert.Equal(new[] { 0, 3, 2, 1 }, Enumerable.Range(0, 4).Select(_ => Array.IndexOf(equal, heap.RemoveFirst())));
    }
}
