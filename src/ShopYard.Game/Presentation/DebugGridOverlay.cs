/*
 * Rebuilds two sets of flat tiles, one for the grid's cells and one for the last path, only when
 * their source changes. Each late update compares the grid's node array and lastPath by reference
 * with those last drawn, and a mismatch destroys the old set and builds a new one. Until a
 * GroundTouchArea exists, nothing is drawn.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Player;

namespace ShopYard.Game.Presentation;

/// <summary>Shows the walk grid on the ground (walkable cells pale, blocked cells red) and the last path found.
/// A developer's view, switched on with --debug-grid.</summary>
public class DebugGridOverlay : Component
{
    private Node[,] _shownGrid;
    private GameObject _cells;
    private GameObject _pathMarks;
    private List<Node> _shownPath;

    /// <summary>The path to mark; whoever searches sets it.</summary>
    public List<Node> lastPath;

    protected override void LateUpdate()
    {
        if (!GroundTouchArea.HasInstance) return;
        var grid = GroundTouchArea.instance;
        // Only a new array triggers a rebuild; nodes changed inside the same array keep their old
        // colours.
        if (!ReferenceEquals(grid.NodeArray, _shownGrid)) ShowCells(grid);
        // Likewise, a path must be assigned as a new list, since edits to the same list go
        // unnoticed.
        if (!ReferenceEquals(lastPath, _shownPath)) ShowPath(grid);
    }

    private void ShowCells(GroundTouchArea pGrid)
    {
        _shownGrid = pGrid.NodeArray;
        if (_cells != null) _cells.Destroy();
        _cells = new GameObject("GridCells", transform);
        float cell = pGrid.screenHeight / pGrid.verticalCount;
        for (int x = 0; x < _shownGrid.GetLength(0); x++)
            for (int y = 0; y < _shownGrid.GetLength(1); y++)
            {
                var node = _shownGrid[x, y];
                var tile = new GameObject("Cell " + x + "," + y, _cells.transform);
                tile.transform.position = node.vPosition;
                // True gives the pale tile and false the red one, so bIsWall reads here as
                // walkable, despite its name.
                var colour = node.bIsWall ? new Color(1f, 1f, 1f, 0.16f) : new Color(0.9f, 0.15f, 0.1f, 0.38f);
                // Tiles cover 92% of the cell's side, leaving a gap that shows the grid lines.
                var shape = MeshShape.Add(tile, ShapeKind.Box, new Vector3(cell * 0.92f, cell * 0.92f, 0.02f), colour);
                shape.ground = true;
                shape.unlit = true;
                shape.castShadow = false;
            }
    }

    private void ShowPath(GroundTouchArea pGrid)
    {
        _shownPath = lastPath;
        if (_pathMarks != null) _pathMarks.Destroy();
        // The old marks are already destroyed, so a null path just clears them.
        if (lastPath == null) return;
        _pathMarks = new GameObject("PathMarks", transform);
        float cell = pGrid.screenHeight / pGrid.verticalCount;
        for (int i = 0; i < lastPath.Count; i++)
        {
            var mark = new GameObject("Step " + i, _pathMarks.transform);
            mark.transform.position = lastPath[i].vPosition;
            var shape = MeshShape.Add(mark, ShapeKind.Box, new Vector3(cell * 0.35f, cell * 0.35f, 0.02f), new Color(1f, 0.85f, 0.2f, 0.85f));
            shape.ground = true;
            shape.unlit = true;
            shape.castShadow = false;
        }
    }
}
