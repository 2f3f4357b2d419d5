using ShopYard.Engine;
using ShopYard.Game.Core;

namespace ShopYard.Tests.CutScenes;

/// <summary>Cut scenes in the real game scene: how a level gets from its opening scene into play.</summary>
public class CutSceneInTheGameTests : GameSceneTest
{
    private const string Customer = "Id(1);Sequence(WALKTO:10,ASKFORITEM:4,CASHOUT:3,WALKTO:2)";

    private void WriteLevelWithCutScene(int pNumber, string pCutScene) =>
        WriteLevel(pNumber, LevelText(1, 4, new[] { Customer, Customer }).Replace("[InGameCutScene]\n", "[InGameCutScene]" + pCutScene + "\n"));

    [Fact]
    public void A_level_whose_cut_scene_does_not_exist_warns_and_starts_the_level()
    {
        WriteLevelWithCutScene(3, "NoSuchScene");

        var game = StartLevel(3);
        host.Advance(1.1f);

        Assert.Equal(GAMESTATE.PLAY, game.gameState);
        Assert.Contains(DebugLog.lines, l => l.Contains("NoSuchScene", StringComparison.Ordinal) && l.Contains("starts without it", StringComparison.Ordinal));
    }
}
