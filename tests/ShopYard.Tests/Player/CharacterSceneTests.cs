using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Content;
using ShopYard.Game.Player;
using ShopYard.Game.Presentation;

namespace ShopYard.Tests.Player;

/// <summary>A yard with the default walk grid (no colliders) and the player's figure from the shipped content,
/// standing on cell (2, 2).</summary>
public abstract class CharacterSceneTests : EngineTest
{
    protected GroundTouchArea grid;
    protected CharacterController character;
    protected Animator animator;
    protected readonly List<FigureDefinition> figures = FigureLoader.Load();

    protected CharacterSceneTests()
    {
        LoadScene(_ =>
        {
            grid = new GameObject("Ground").AddComponent<GroundTouchArea>();
            var figure = FigureBuilder.Build(FigureLoader.Find(figures, "Player"));
            character = figure.GetComponent<CharacterController>();
            animator = figure.GetComponent<Animator>();
        });
        grid.CreateGrid();
        character.SetCharacterToGrid(new Coordinate(2, 2));
        // The frame that starts the scene's components.
        host.Frame();
    }

    protected FigureDefinition Definition(string pKind) => FigureLoader.Find(figures, pKind);

    protected float Cell => grid.screenHeight / grid.verticalCount;

    /// <summary>Grid nodes through the given cells, as x, y pairs.</summary>
    protected List<Node> Path(params int[] pCells)
    {
        var nodes = new List<Node>();
        for (int i = 0; i < pCells.Length; i += 2) nodes.Add(grid.NodeArray[pCells[i], pCells[i + 1]]);
        return nodes;
    }

    protected Vector3 CellCentre(int pX, int pY) => grid.GetGridPosition(pX, pY);

    /// <summary>The heading the body faces now, from its turned forward (+z, into the picture, at rest): 90 is +x.</summary>
    protected float BodyHeading()
    {
        var forward = Vector3.Transform(Vector3.UnitZ, character.rotateContainer.transform.localRotation);
        return MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
    }

    protected static void AssertAngle(float pExpected, float pActual, float pTolerance = 0.05f) =>
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(pActual, pExpected)), 0f, pTolerance);

    protected static void AssertNear(Vector3 pExpected, Vector3 pActual, float pTolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(pExpected, pActual) <= pTolerance, "expected " + pExpected + ", found " + pActual);

    /// <summary>Frames a walk of that many seconds takes from the frame after it was asked for.</summary>
    protected int FramesFor(float pSeconds) => (int)Math.Ceiling(pSeconds / host.step - 1e-3);
}
