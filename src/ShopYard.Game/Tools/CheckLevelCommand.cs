
using ShopYard.Game.Core;
using ShopYard.Game.Content;

namespace ShopYard.Game.Tools;

/// <summary>--check-level PATH: the game's own loader on one file; one line of JSON, or one line saying what is wrong.</summary>
public static class CheckLevelCommand
{
    public static int Run(string pPath, TextWriter pOut, TextWriter pError)
    {
        string text;
        try
        {
            text = File.ReadAllText(pPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            pError.WriteLine(pPath + ": cannot be read (" + OneLine(e.Message) + ")");
            return 2;
        }
        try
        {
            var level = LevelLoader.ParseLevel(text, pPath);
            pOut.WriteLine(LevelJson.ToLine(level));
            return 0;
        }
        catch (LevelLoadException e)
        {
            pError.WriteLine(e.Message);
            return 2;
        }
    }

    private static string OneLine(string s) => s.Replace("\r", " ").Replace("\n", " ");
}
