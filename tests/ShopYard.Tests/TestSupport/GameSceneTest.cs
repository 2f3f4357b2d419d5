/*
 * Gives each test a content folder of its own under the temp path and runs the game scene on it.
 * The constructor copies the shipped files there and points Resources and the localization at the
 * copy. A test then writes its levels with WriteLevel, often from LevelText, and only after that
 * calls StartLevel. Dispose puts the shipped root back and deletes the folder.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Scenes;

namespace ShopYard.Tests;

/// <summary>Runs the real game scene on content of the test's own: the shipped catalogue, skills and texts,
/// plus the level files the test writes.</summary>
public abstract class GameSceneTest : EngineTest
{
    private static readonly string ShippedContent = Resources.FindContentRoot(AppContext.BaseDirectory);
    protected readonly string contentRoot;

    protected GameSceneTest()
    {
        // A new Guid for each test keeps one test's level files from reaching another.
        contentRoot = Path.Combine(Path.GetTempPath(), "shopyard-tests", Guid.NewGuid().ToString("N"));
        // Created empty: no shipped level is copied, so only levels that the test writes exist.
        Directory.CreateDirectory(Path.Combine(contentRoot, "levels"));
        foreach (var file in Directory.GetFiles(ShippedContent, "*.json")) File.Copy(file, Path.Combine(contentRoot, Path.GetFileName(file)));
        CopyFolder(Path.Combine(ShippedContent, "texts"), Path.Combine(contentRoot, "texts"));
        CopyFolder(Path.Combine(ShippedContent, "layouts"), Path.Combine(contentRoot, "layouts"));
        CopyFolder(Path.Combine(ShippedContent, "cutscenes"), Path.Combine(contentRoot, "cutscenes"));
        Resources.contentRoot = contentRoot;
        Platform.localization = new JsonLocalization(Path.Combine(contentRoot, "texts"));
    }

    private static void CopyFolder(string pFrom, string pTo)
    {
        // A missing source folder is skipped without an error. Only files directly in the folder
        // are copied, not subfolders.
        if (!Directory.Exists(pFrom)) return;
        Directory.CreateDirectory(pTo);
        foreach (var file in Directory.GetFiles(pFrom)) File.Copy(file, Path.Combine(pTo, Path.GetFileName(file)));
    }

    protected void WriteLevel(int pNumber, string pText) =>
        File.WriteAllText(Path.Combine(contentRoot, "levels", "Level_" + pNumber + ".txt"), pText);

    /// <summary>
    /// Each customer line becomes a [Customers] line of its own. pExtra is put in as it stands, so
    /// it must end with a line break, or the first [Customers] would join its last line.
    /// </summary>
    protected static string LevelText(int pMaxCustomer, int pInterval, IEnumerable<string> pCustomerLines, string pExtra = "") =>
        "[LevelScene]Shop01\n[Custom]\n[LevelTarget]0\n[LevelType]Score\n[MaxCustomer]" + pMaxCustomer +
        "\n[InGameCutScene]\n[CustomerLeave]false\n[CustomerInterval]" + pInterval + "\n[Locked]\n" + pExtra +
        string.Concat(pCustomerLines.Select(l => "[Customers]" + l + "\n"));

    /// <summary>Loads the game scene on level n and runs the frame that starts it.</summary>
    protected GameController StartLevel(int pNumber)
    {
        // Must be set before the scene loads, and the level file must exist by then. The level
        // starts in the frame run below, so the returned controller has already started or failed.
        GameController.levelOverride = pNumber;
        GameScene.Register();
        host.Load(SceneNames.Game);
        host.Frame();
        return GameController.instance;
    }

    public override void Dispose()
    {
        // The root is put back before the folder is deleted, so that it never points at a missing
        // folder.
        Resources.contentRoot = ShippedContent;
        base.Dispose();
        // A file still in use may block the deletion; the folder then stays behind and the test
        // does not fail for it.
        try { Directory.Delete(contentRoot, true); }
        catch (IOException) { }
    }
}
