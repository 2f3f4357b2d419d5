using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Game.Player;

/// <summary>The walk grid over the shop yard: cell geometry and which cells the scene's colliders block.</summary>
public class GroundTouchArea : Singleton<GroundTouchArea>
{
    public int verticalCount = 9;
    public int horizonalCount = 16;
    public float screenHeight = 20f;
    public Node[,] NodeArray = new Node[0, 0];
    public List<Node> NeighborList = new();
    public HashSet<Node> ClosedList = new(ReferenceEqualityComparer.Instance);

    public int MaxSize => verticalCount * horizonalCount;

    private float Cell => screenHeight / verticalCount;

    public void CreateGrid()
    {
        if (horizonalCount <= 0 || verticalCount <= 0)
        {
            NodeArray = new Node[0, 0];
            return;
        }
        NodeArray = new Node[horizonalCount, verticalCount];
        for (int x = 0; x < horizonalCount; x++)
        for (int y = 0; y < verticalCount; y++)
        {
            var c = new Coordinate(x, y);
            NodeArray[x, y] = new Node(!IsObstacle(c), GetGridPosition(x, y), x, y);
        }
    }

    public Vector3 GetGridPosition(int pX, int pY)
    {
        float cell = Cell;
        return new Vector3(cell * 0.5f + (cell * pX - horizonalCount * 0.5f * cell), cell * 0.5f + (cell * pY - verticalCount * 0.5f * cell), 0f);
    }

    public Vector3 GetGridPosition(Coordinate pCoordinate) => GetGridPosition(pCoordinate.x, pCoordinate.y);

    public Coordinate GetGridIndex(Vector2 pPosition)
    {
        float cell = Cell;
        int x = (int)MathF.Floor((pPosition.X + MathF.Abs(horizonalCount * 0.5f * -cell)) / cell);
        int y = (int)MathF.Floor((pPosition.Y + MathF.Abs(verticalCount * 0.5f * -cell)) / cell);
        return new Coordinate(x, y);
    }

    public Coordinate GetGridIndex(Vector3 pPosition) => GetGridIndex(new Vector2(pPosition.X, pPosition.Y));

    public Coordinate GetClampedCoordinates(Coordinate pCoordinate) =>
        new(Math.Clamp(pCoordinate.x, 0, horizonalCount - 1), Math.Clamp(pCoordinate.y, 0, verticalCount - 1));

    public bool IsObstacle(Coordinate pCoordinate)
    {
        var centre = GetGridPosition(pCoordinate);
        return Physics2D.OverlapPoint(new Vector2(centre.X, centre.Y)) != null;
    }

    public bool IsInside(Coordinate pCoordinate) =>
        pCoordinate.x >= 0 && pCoordinate.y >= 0 && pCoordinate.x < horizonalCount && pCoordinate.y < verticalCount;
}
