using System.Numerics;

namespace ShopYard.Game.Player;

/// <summary>One cell of the walk grid as the path search sees it, compared by identity. <see cref="bIsWall"/> is true
/// when the cell is walkable (the name is historic). The search fields belong to the latest search only.</summary>
public class Node : IHeapItem<Node>
{
    public int iGridX;
    public int iGridY;
    public bool bIsWall;
    public Vector3 vPosition;
#pragma warning disable IDE1006 // the game's own names
    public Node ParentNode;
#pragma warning restore IDE1006
    public int igCost;
    public int ihCost;
    private int heapIndex;

    // Search bookkeeping kept on the node so that a search needs no lookups: the cells around it in neighbour order,
    // and the number of the latest search that closed it.
    internal Node[] neighbours = Array.Empty<Node>();
    internal int closedInSearch;

    public Node(bool pIsWall, Vector3 pPosition, int pGridX, int pGridY)
    {
        bIsWall = pIsWall;
        vPosition = pPosition;
        iGridX = pGridX;
        iGridY = pGridY;
    }

    public int FCost => igCost + ihCost;

    public int HeapIndex
    {
        get => heapIndex;
        set => heapIndex = value;
    }

    /// <summary>Positive when this node should be searched before the other: the lower total cost first, then the
    /// lower estimate to the target; zero leaves the tie to the heap.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public int CompareTo(Node pOther)
    {
        int compare = FCost.CompareTo(pOther.FCost);
        if (compare == 0) compare = ihCost.CompareTo(pOther.ihCost);
        return -compare;
    }

    public override string ToString() => $"Node({iGridX}, {iGridY})";
}

/// <summary>The nodes' own order, called directly by the path search's heap.</summary>
internal readonly struct NodeOrder : IHeapOrder<Node>
{
    public int Compare(Node pItem, Node pOther) => pItem.CompareTo(pOther);
    public int SlotOf(Node pItem) => pItem.HeapIndex;
    public void SetSlot(Node pItem, int pSlot) => pItem.HeapIndex = pSlot;
}
