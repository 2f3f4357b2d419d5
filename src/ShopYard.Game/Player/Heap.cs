namespace ShopYard.Game.Player;

/// <summary>A binary max-heap of fixed capacity: the item that compares highest sits in slot 0, and each item knows
/// its own slot, which makes <see cref="Contains"/> and <see cref="UpdateItem"/> O(1) and O(log n). Equal items are
/// not kept in insertion order; the path search relies on the exact sift rules below to settle ties.</summary>
public class Heap<T> where T : class, IHeapItem<T>
{
    private readonly T[] items;
    private int currentItemCount;

    public Heap(int pMaxHeapSize)
    {
        items = new T[Math.Max(0, pMaxHeapSize)];
    }

    public int Count => currentItemCount;

    public int Capacity => items.Length;

    public void Add(T pItem)
    {
        if (currentItemCount >= items.Length) throw new InvalidOperationException("Heap is full (" + items.Length + " items).");
        pItem.HeapIndex = currentItemCount;
        items[currentItemCount] = pItem;
        SortUp(pItem);
        currentItemCount++;
    }

    public T RemoveFirst()
    {
        if (currentItemCount == 0) throw new InvalidOperationException("Heap is empty.");
        T first = items[0];
        currentItemCount--;
        items[0] = items[currentItemCount];
        items[0].HeapIndex = 0;
        SortDown(items[0]);
        return first;
    }

    /// <summary>Restores the order after the item's priority rose (priorities never fall while an item is held).</summary>
    public void UpdateItem(T pItem) => SortUp(pItem);

    /// <summary>Whether the item is held now. The slot bound matters once the heap is reused: a slot past the count can
    /// still reference an item taken out earlier.</summary>
    public bool Contains(T pItem)
    {
        int index = pItem.HeapIndex;
        return index >= 0 && index < currentItemCount && ReferenceEquals(items[index], pItem);
    }

    /// <summary>Empties the heap for reuse; the slots keep their old references until overwritten.</summary>
    public void Clear() => currentItemCount = 0;

    // Both sifts carry the item through a hole rather than swapping level by level: the same slots come out, with one
    // index write per level.
    private void SortDown(T pItem)
    {
        int index = pItem.HeapIndex;
        while (true)
        {
            int left = index * 2 + 1;
            if (left >= currentItemCount) break;
            int right = left + 1;
            int childIndex = left;
            T child = items[left];
            if (right < currentItemCount && child.CompareTo(items[right]) < 0)
            {
                childIndex = right;
                child = items[right];
            }
            if (pItem.CompareTo(child) >= 0) break;
            items[index] = child;
            child.HeapIndex = index;
            index = childIndex;
        }
        items[index] = pItem;
        pItem.HeapIndex = index;
    }

    private void SortUp(T pItem)
    {
        int index = pItem.HeapIndex;
        while (index > 0)
        {
            int parentIndex = (index - 1) / 2;
            T parent = items[parentIndex];
            if (pItem.CompareTo(parent) <= 0) break;
            items[index] = parent;
            parent.HeapIndex = index;
            index = parentIndex;
        }
        items[index] = pItem;
        pItem.HeapIndex = index;
    }
}
