/*
 * Prints the debug log of a level's start, then that of its end with the score ScoreForStars[3],
 * and last the saved money, for reading by eye.
 */
using ShopYard.Engine;
namespace ShopYard.Tests.Stations;
public class ScratchTests : ShopYard.Tests.Ui.LevelEndSceneTests
{
    [Fact]
    public void Scratch()
    {
        WriteLevel(1, Level());
        StoreSave(new int[0], 50);
        Start(1, false);
        Console.WriteLine(string.Join("\n", DebugLog.lines));
        DebugLog.Clear();
        End(ScoreForStars[3]);
        Console.WriteLine("----\n" + string.Join("\n", DebugLog.lines));
        Console.WriteLine(ShopYard.Game.Core.SaveGameManager.instance.saveGame.money);
    }
}
