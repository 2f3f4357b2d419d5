using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Game.Player;

/// <summary>The walk grid over the shop yard: cell geometry, which cells the scene's colliders block, and the A*
/// search over eight neighbours with a line-of-sight pass that keeps only start, turning points and target.
/// The grid is centred on the world origin whatever the owning object's position.</summary>
public class GroundTouchArea : Singleton<GroundTouchArea>
{
    public int verticalCount = 9;
    public int horizonalCount = 16;
    public float screenHeight = 20f;
#pragma warning disable IDE1006 // the game's own names
    public Node[,] NodeArray = new Node[0, 0];
    public List<Node> NeighborList = new();
#pragma warning restore IDE1006

    /// <summary>The nodes the latest search closed, gathered when asked: the search marks nodes instead of filling a
    /// set, which saves it a good part of its time.</summary>
    public HashSet<Node> ClosedList
    {
        get
        {
            _closedList.Clear();
            foreach (var node in NodeArray)
                if (node.closedInSearch == _searchNumber && _searchNumber != 0) _closedList.Add(node);
            return _closedList;
        }
    }

    // Built with the grid so that a search allocates nothing but the path it returns.
    private Heap<Node, NodeOrder> _openSet = new(0);
    private readonly ColliderSnapshot _colliders = new();
    private readonly List<Node> _rawPath = new();
    private readonly List<Node> _optimizedPath = new();
    private int _searchNumber;
    private readonly HashSet<Node> _closedList = new(ReferenceEqualityComparer.Instance);

    public int MaxSize => verticalCount * horizonalCount;

    private float Cell => screenHeight / verticalCount;

    /// <summary>(Re)builds every node from the colliders of the loaded scenes. Paths returned earlier keep referring
    /// to the old nodes. Line of sight, like <see cref="IsObstacle"/>, is judged against the colliders as they are
    /// now, including one switched on after the build.</summary>
    public void CreateGrid()
    {
        _colliders.Refresh();
        if (horizonalCount <= 0 || verticalCount <= 0)
        {
            NodeArray = new Node[0, 0];
            _openSet = new Heap<Node, NodeOrder>(0);
            return;
        }
        NodeArray = new Node[horizonalCount, verticalCount];
        int cells = horizonalCount * verticalCount;
        var centres = new Vector2[cells];
        var blocked = new bool[cells];
        for (int x = 0, i = 0; x < horizonalCount; x++)
            for (int y = 0; y < verticalCount; y++, i++)
            {
                var centre = GetGridPosition(x, y);
                centres[i] = new Vector2(centre.X, centre.Y);
            }
        // All cells in one run: nothing moves while the grid is built.
        _colliders.OverlapPoints(centres, blocked);
        for (int x = 0, i = 0; x < horizonalCount; x++)
            for (int y = 0; y < verticalCount; y++, i++)
                NodeArray[x, y] = new Node(!blocked[i], GetGridPosition(x, y), x, y);
        foreach (var node in NodeArray) node.neighbours = GetNeighboringNodes(node).ToArray();
        NeighborList.Clear();
        _openSet = new Heap<Node, NodeOrder>(NodeArray.Length);
        _searchNumber = 0;
    }

    public Vector3 GetGridPosition(int pX, int pY)
    {
        float cell = Cell;
        return new Vector3(cell * 0.5f + (cell * pX - horizonalCount * 0.5f * cell), cell * 0.5f + (cell * pY - verticalCount * 0.5f * cell), 0f);
    }

    public Vector3 GetGridPosition(Coordinate pCoordinate) => GetGridPosition(pCoordinate.x, pCoordinate.y);

    /// <summary>The cell containing a world point, unclamped: points left of or below the grid give negative
    /// coordinates, points on or past the right or top edge give the counts or more.</summary>
    public Coordinate GetGridIndex(Vector2 pPosition)
    {
        float cell = Cell;
        int x = (int)MathF.Floor((pPosition.X + MathF.Abs(horizonalCount * 0.5f * -cell)) / cell);
        return new Coordinate(x, Row(pPosition.Y, cell));
    }

    /// <summary>The grid row of a height, as in <see cref="GetGridIndex(Vector2)"/>: for those that need no column.</summary>
    public int GetGridRow(float pY) => Row(pY, Cell);

    private int Row(float pY, float pCell) => (int)MathF.Floor((pY + MathF.Abs(verticalCount * 0.5f * -pCell)) / pCell);

    public Coordinate GetGridIndex(Vector3 pPosition) => GetGridIndex(new Vector2(pPosition.X, pPosition.Y));

    public Coordinate GetClampedCoordinates(Coordinate pCoordinate) =>
        new(Math.Clamp(pCoordinate.x, 0, Math.Max(0, horizonalCount - 1)), Math.Clamp(pCoordinate.y, 0, Math.Max(0, verticalCount - 1)));

    /// <summary>Whether a collider of the loaded scenes covers the cell centre now.</summary>
    public bool IsObstacle(Coordinate pCoordinate)
    {
        var centre = GetGridPosition(pCoordinate);
        return Physics2D.OverlapPoint(new Vector2(centre.X, centre.Y)) != null;
    }

    public bool IsInside(Coordinate pCoordinate) =>
        pCoordinate.x >= 0 && pCoordinate.y >= 0 && pCoordinate.x < horizonalCount && pCoordinate.y < verticalCount;

    /// <summary>The up to eight nodes around a node, obstacles included, in the order (−1,−1), (−1,0), (−1,+1),
    /// (0,−1), (0,+1), (+1,−1), (+1,0), (+1,+1); that order settles ties between equally short paths. Returns the
    /// shared <see cref="NeighborList"/>, valid until the next call.</summary>
    public List<Node> GetNeighboringNodes(Node pNode)
    {
        NeighborList.Clear();
        int width = NodeArray.GetLength(0);
        int height = NodeArray.GetLength(1);
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
            {
                if (dx == 0 && dy == 0) continue;
                int x = pNode.iGridX + dx;
                int y = pNode.iGridY + dy;
                if (x >= 0 && x < width && y >= 0 && y < height) NeighborList.Add(NodeArray[x, y]);
            }
        return NeighborList;
    }

    /// <summary>The walking path from start to target (start, turning points, target; the same cell twice when they
    /// are equal), or null when the target is blocked or walled off, or the grid has not been built. A start or target
    /// outside the grid is clamped to the nearest edge cell, so a character that stands just off the grid still walks
    /// in. The start cell may itself be blocked: a character standing there can walk out.</summary>
    public List<Node> FindPath(Coordinate pStart, Coordinate pTarget)
    {
        int width = NodeArray.GetLength(0);
        int height = NodeArray.GetLength(1);
        if (width == 0 || height == 0) return null;

        Node startNode = NodeArray[Math.Clamp(pStart.x, 0, width - 1), Math.Clamp(pStart.y, 0, height - 1)];
        Node endNode = NodeArray[Math.Clamp(pTarget.x, 0, width - 1), Math.Clamp(pTarget.y, 0, height - 1)];

        // Costs are relative to the start, so zeroing it changes no comparison; it only keeps costs from growing
        // over a scene's many searches, each of which starts where the last one ended.
        startNode.igCost = 0;
        startNode.ParentNode = null;

        var openSet = _openSet;
        openSet.Clear();
        int search = ++_searchNumber;
        openSet.Add(startNode);

        while (openSet.Count > 0)
        {
            Node current = openSet.RemoveFirst();
            current.closedInSearch = search;
            if (current == endNode) return GetFinalPath(startNode, endNode);

            // The same cells in the same order as GetNeighboringNodes, taken from the node.
            var neighbours = current.neighbours;
            for (int i = 0; i < neighbours.Length; i++)
            {
                Node neighbour = neighbours[i];
                if (!neighbour.bIsWall || neighbour.closedInSearch == search) continue;
                int newCost = current.igCost + GetManhattenDistance(current, neighbour);
                bool open = openSet.Contains(neighbour);
                if (newCost < neighbour.igCost || !open)
                {
                    neighbour.igCost = newCost;
                    neighbour.ihCost = GetManhattenDistance(neighbour, endNode);
                    neighbour.ParentNode = current;
                    if (open) openSet.UpdateItem(neighbour);
                    else openSet.Add(neighbour);
                }
            }
        }
        return null;
    }

    /// <summary>Follows the parent links of the latest search from the end back to the start and returns the
    /// simplified path start → end.</summary>
    public List<Node> GetFinalPath(Node pStartNode, Node pEndNode)
    {
        _rawPath.Clear();
        Node current = pEndNode;
        // The bound only matters for nodes not joined by one search, whose stale links could run in a circle.
        int guard = NodeArray.Length;
        while (current != null && current != pStartNode && guard-- > 0)
        {
            _rawPath.Add(current);
            current = current.ParentNode;
        }
        _rawPath.Add(pStartNode);
        _rawPath.Reverse();
        return GetOptimizedPath(_rawPath);
    }

    /// <summary>Line-of-sight pass: from an anchor, the path's next nodes are skipped while a straight segment from the
    /// anchor reaches them without touching a collider; the node before a blocked segment becomes the next anchor.
    /// After an anchor moves, the segment to its own next node is not tested again; a start inside a collider blocks
    /// its first segment and so appears twice.</summary>
    public List<Node> GetOptimizedPath(List<Node> pPath)
    {
        if (pPath == null || pPath.Count == 0) return new List<Node>();
        int count = pPath.Count;
        Node first = pPath[0];
        Node last = pPath[count - 1];
        _optimizedPath.Clear();
        _optimizedPath.Add(first);
        Node anchor = first;
        for (int i = 0; anchor != last && i + 1 < count; i++)
        {
            var from = new Vector2(anchor.vPosition.X, anchor.vPosition.Y);
            var next = pPath[i + 1].vPosition;
            if (_colliders.Linecast(from, new Vector2(next.X, next.Y)).HasValue)
            {
                anchor = pPath[i];
                _optimizedPath.Add(anchor);
            }
        }
        _optimizedPath.Add(last);
        return _optimizedPath.GetRange(0, _optimizedPath.Count);
    }

    /// <summary>10 when the nodes share a column or a row, else 14, whatever the distance: the cost of one straight
    /// or diagonal step, and a deliberately weak estimate towards the target.</summary>
    public int GetManhattenDistance(Node pNodeA, Node pNodeB) =>
        pNodeA.iGridX == pNodeB.iGridX || pNodeA.iGridY == pNodeB.iGridY ? 10 : 14;
}
