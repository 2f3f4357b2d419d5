using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Player;

namespace ShopYard.Game.Presentation;

/// <summary>With the walk grid shown, a click on the ground sends the character to that cell, so walking can be
/// tried before there are stations to tap.</summary>
public class DebugWalker : Component
{
    public CharacterController character;
    public DebugGridOverlay overlay;

    protected override void Update()
    {
        if (character == null || !Input.GetPointerUp() || UiEventSystem.IsPointerOverUi) return;
        var camera = Camera.main;
        if (camera == null || !GroundTouchArea.HasInstance) return;
        var screen = Input.pointerPosition;
        var world = camera.ScreenToWorldPoint(new Vector3(screen.X, Application.screenHeight - screen.Y, 10f));
        var grid = GroundTouchArea.instance;
        var target = grid.GetGridIndex(new Vector2(world.X, world.Y));
        if (!grid.IsInside(target)) return;
        var start = grid.GetClampedCoordinates(grid.GetGridIndex(character.transform.position));
        var path = grid.FindPath(start, target);
        if (overlay != null) overlay.lastPath = path;
        character.Move(path, null);
    }
}
