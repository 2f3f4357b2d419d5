namespace ShopYard.Game.Player;

/// <summary>How a heap weighs its items and keeps each one's slot. <see cref="Compare"/> is positive when the first
/// should come out before the other, negative when after, zero when either may.</summary>
public interface IHeapOrder<in T>
{
    int Compare(T pItem, T pOther);
    int SlotOf(T pItem);
    void SetSlot(T pItem, int pSlot);
}

/// <summary>The items' own order and slot, <see cref="IComparable{T}.CompareTo"/> and
/// <see cref="IHeapItem{T}.HeapIndex"/>.</summary>
public readonly struct ItemOrder<T> : IHeapOrder<T> where T : IHeapItem<T>
{
    public int Compare(T pItem, T pOther) => pItem.CompareTo(pOther);
    public int SlotOf(T pItem) => pItem.HeapIndex;
    public void SetSlot(T pItem, int pSlot) => pItem.HeapIndex = pSlot;
}

/// <summary>A binary max-heap of fixed capacity: the item that compares highest sits in slot 0, and each item knows
/// its own slot, which makes <see cref="Heap{T, TOrder}.Contains"/> and <see cref="Heap{T, TOrder}.UpdateItem"/> O(1)
/// and O(log n). Equal items are not kept in insertion order; the path search relies on the exact sift rules below to
/// settle ties.</summary>
public class Heap<T> : Heap<T, ItemOrder<T>> where T : class, IHeapItem<T>
{
    public Heap(int pMaxHeapSize) : base(pMaxHeapSize) { }
}

/// <summary>The heap with its order given as a type: an order that is a struct is called directly, where the items'
/// own comparison would be asked through their interface on every step of a sift.</summary>
public class Heap<T, TOrder> where T : class, IHeapItem<T> where TOrder : struct, IHeapOrder<T>
{
    // Each item in a struct of its own: a store into an array of a class type is checked against the array's actual
    // element type on every write, a store into a struct's field is not.
    private struct Slot
    {
        public T item;
    }

    private readonly Slot[] items;
    private int currentItemCount;

    public Heap(int pMaxHeapSize)
    {
        items = new Slot[Math.Max(0, pMaxHeapSize)];
    }

    public int Count => currentItemCount;

    public int Capacity => items.Length;

    public void Add(T pItem)
    {
        if (currentItemCount >= items.Length) throw new InvalidOperationException("Heap is full (" + items.Length + " items).");
        default(TOrder).SetSlot(pItem, currentItemCount);
        items[currentItemCount].item = pItem;
        SortUp(pItem);
        currentItemCount++;
    }

    public T RemoveFirst()
    {
        if (currentItemCount == 0) throw new InvalidOperationException("Heap is empty.");
        T first = items[0].item;
        currentItemCount--;
        items[0].item = items[currentItemCount].item;
        default(TOrder).SetSlot(items[0].item, 0);
        SortDown(items[0].item);
        return first;
    }

    /// <summary>Restores the order after the item's priority rose (priorities never fall while an item is held).</summary>
    public void UpdateItem(T pItem) => SortUp(pItem);

    /// <summary>Whether the item is held now. The slot bound matters once the heap is reused: a slot past the count can
    /// still reference an item taken out earlier.</summary>
    public bool Contains(T pItem)
    {
        int index = default(TOrder).SlotOf(pItem);
        return index >= 0 && index < currentItemCount && ReferenceEquals(items[index].item, pItem);
    }

    /// <summary>Empties the heap for reuse; the slots keep their old references until overwritten.</summary>
    public void Clear() => currentItemCount = 0;

    // Both sifts carry the item through a hole rather than swapping level by level: the same slots come out, with one
    // index write per level.
    private void SortDown(T pItem)
    {
        int index = default(TOrder).SlotOf(pItem);
        while (true)
        {
            int left = index * 2 + 1;
            if (left >= currentItemCount) break;
            int right = left + 1;
            int childIndex = left;
            T child = items[left].item;
            if (right < currentItemCount && default(TOrder).Compare(child, items[right].item) < 0)
            {
                childIndex = right;
                child = items[right].item;
            }
            if (default(TOrder).Compare(pItem, child) >= 0) break;
            items[index].item = child;
            default(TOrder).SetSlot(child, index);
            index = childIndex;
        }
        items[index].item = pItem;
        default(TOrder).SetSlot(pItem, index);
    }

    private void SortUp(T pItem)
    {
        int index = default(TOrder).SlotOf(pItem);
        while (index > 0)
        {
            int parentIndex = (index - 1) / 2;
            T parent = items[parentIndex].item;
            if (default(TOrder).Compare(pItem, parent) <= 0) break;
            items[index].item = parent;
            default(TOrder).SetSlot(parent, index);
            index = parentIndex;
        }
        items[index].item = pItem;
        default(TOrder).SetSlot(pItem, index);
    }
}
