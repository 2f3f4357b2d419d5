using System.Numerics;

namespace ShopYard.Game.Player;

/// <summary>One cell of the walk grid as the path search sees it. <see cref="bIsWall"/> is true when the cell is
/// walkable (the name is historic).</summary>
public class Node
{
    public int iGridX;
    public int iGridY;
    public bool bIsWall;
    public Vector3 vPosition;
    public Node ParentNode;
    public int igCost;
    public int ihCost;
    private int heapIndex;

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

    public override string ToString() => $"Node({iGridX}, {iGridY})";
}
