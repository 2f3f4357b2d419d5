using System.Globalization;
using ShopYard.Engine;

namespace ShopYard.Game.Core;

/// <summary>Holds the level of the running game scene.</summary>
public class LevelManager : Singleton<LevelManager>
{
    public Level currentLevel;

    /// <summary>The resource path the current level came from; names it in later error messages.</summary>
    public string currentLevelName;

    public static string LevelPath(int pLevel) => "Levels/Level_" + pLevel.ToString(CultureInfo.InvariantCulture);

    /// <summary>Loads level <paramref name="pLevel"/>; throws <see cref="LevelLoadException"/> and keeps the previous
    /// level when the file is missing or malformed.</summary>
    public void LoadLevel(int pLevel)
    {
        var path = LevelPath(pLevel);
        var level = LevelLoader.LoadLevel(path);
        currentLevel = level;
        currentLevelName = path;
    }
}
