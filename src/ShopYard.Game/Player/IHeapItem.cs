namespace ShopYard.Game.Player;

/// <summary>An item of a <see cref="Heap{T}"/>. <see cref="IComparable{T}.CompareTo"/> is positive when this item
/// should come out before the other, negative when after, zero when either may.</summary>
public interface IHeapItem<T> : IComparable<T>
{
    /// <summary>The item's slot in the heap that holds it; written only by the heap.</summary>
    int HeapIndex { get; set; }
}
