namespace ShopYard.Game.Player;

/// <summary>The path search's open set: <see cref="Heap{T}"/> written out for nodes, slot for slot the same sift
/// rules, so that its node comparisons and slot writes are direct calls rather than lookups made for any kind of
/// item. The search's ties are settled by those rules, so the two must stay alike.</summary>
public sealed class NodeHeap
{
    private readonly Node[] items;
    private int currentItemCount;

    public NodeHeap(int pMaxHeapSize)
    {
        items = new Node[Math.Max(0, pMaxHeapSize)];
    }

    public int Count => currentItemCount;

    public int Capacity => items.Length;

    public void Add(Node pItem)
    {
        if (currentItemCount >= items.Length) throw new InvalidOperationException("Heap is full (" + items.Length + " items).");
        pItem.HeapIndex = currentItemCount;
        items[currentItemCount] = pItem;
        SortUp(pItem);
        currentItemCount++;
    }

    public Node RemoveFirst()
    {
        if (currentItemCount == 0) throw new InvalidOperationException("Heap is empty.");
        Node first = items[0];
        currentItemCount--;
        items[0] = items[currentItemCount];
        items[0].HeapIndex = 0;
        SortDown(items[0]);
        return first;
    }

    /// <summary>Restores the order after the node's priority rose (priorities never fall while a node is held).</summary>
    public void UpdateItem(Node pItem) => SortUp(pItem);

    /// <summary>Whether the node is held now; a slot past the count can still reference a node taken out earlier.</summary>
    public bool Contains(Node pItem)
    {
        int index = pItem.HeapIndex;
        return index >= 0 && index < currentItemCount && ReferenceEquals(items[index], pItem);
    }

    public void Clear() => currentItemCount = 0;

    private void SortDown(Node pItem)
    {
        var items = this.items;
        int count = currentItemCount;
        int index = pItem.HeapIndex;
        while (true)
        {
            int left = index * 2 + 1;
            if (left >= count) break;
            int right = left + 1;
            int childIndex = left;
            Node child = items[left];
            if (right < count && child.CompareTo(items[right]) < 0)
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

    private void SortUp(Node pItem)
    {
        var items = this.items;
        int index = pItem.HeapIndex;
        while (index > 0)
        {
            int parentIndex = (index - 1) / 2;
            Node parent = items[parentIndex];
            if (pItem.CompareTo(parent) <= 0) break;
            items[index] = parent;
            parent.HeapIndex = index;
            index = parentIndex;
        }
        items[index] = pItem;
        pItem.HeapIndex = index;
    }
}
