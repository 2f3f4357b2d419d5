/*
 * Tests ContentCache on a temporary copy of the shipped content, so files can be damaged and
 * restored freely. The theories run once per entry of Readers: Load picks the loader by name,
 * Break and Mend change its file, and NextLevel resets the engine between two loads. Breaking a
 * file is the probe: a load that still succeeds came from the cache, one that throws went to the
 * disk. AssertIndependentCopy then walks two loaded results side by side.
 */
#nullable enable
using System.Collections;
using System.Reflection;
using ShopYard.Engine;
using ShopYard.Game.Content;

namespace ShopYard.Tests.Content;

/// <summary>A batch of levels parses each content file once and hands every level a copy of its own: what one level
/// changes in its copy must not reach the next, and outside a batch every load reads the file as it is now.</summary>
public class ContentCacheTests : EngineTest
{
    /// <summary>
    /// Found from the program's own directory, so it still names the shipped folder after the
    /// constructor has redirected Resources.contentRoot.
    /// </summary>
    private static readonly string ShippedContent = Resources.FindContentRoot(AppContext.BaseDirectory)!;
    private readonly string _root;

    public ContentCacheTests()
    {
        _root = Directory.CreateTempSubdirectory("shopyard-content-cache").FullName;
        // Only what Readers needs is copied; a new reader needs its file added here as well.
        foreach (var file in new[] { "catalogue.json", "figures.json", "skills.json" })
            File.Copy(Path.Combine(ShippedContent, file), Path.Combine(_root, file));
        foreach (var folder in new[] { "layouts", "cutscenes" })
        {
            Directory.CreateDirectory(Path.Combine(_root, folder));
            foreach (var file in Directory.GetFiles(Path.Combine(ShippedContent, folder), "*.json"))
                File.Copy(file, Path.Combine(_root, folder, Path.GetFileName(file)));
        }
        Resources.contentRoot = _root;
    }

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(_root, true);
    }

    /// <summary>Each reader of content the game has, the file it reads and how it is loaded as a level loads it.</summary>
    public static TheoryData<string, string> Readers => new()
    {
        { "layout", "layouts/Shop02.json" },
        { "cut scenes", "cutscenes/Level05.json" },
        { "figures", "figures.json" },
        { "catalogue", "catalogue.json" },
        { "skills", "skills.json" },
    };

    /// <summary>
    /// The names must match those in Readers. An unknown one throws ArgumentException, which
    /// Assert.Throws for ContentLoadException does not accept, so a typing error cannot pass as a
    /// damaged file.
    /// </summary>
    private static object Load(string pReader) => pReader switch
    {
        "layout" => LayoutLoader.Load("Shop02"),
        "cut scenes" => LoadCutScenes(),
        "figures" => FigureLoader.Load(),
        "catalogue" => CatalogueLoader.Shared(),
        "skills" => SkillTableLoader.Load(),
        _ => throw new ArgumentException(pReader),
    };

    /// <summary>Every cut-scene file, failing as the others do when one of them does not read.</summary>
    private static List<CutSceneFile> LoadCutScenes()
    {
        // LoadAll reports unreadable files in this list instead of throwing, so the first problem
        // is turned into the exception the theories expect.
        var problems = new List<string>();
        var files = CutSceneLoader.LoadAll(problems);
        if (problems.Count > 0) throw new ContentLoadException(problems[0], null, "does not read");
        return files;
    }

    /// <summary>
    /// The value is missing and the object is never closed, so this is not valid JSON for any of
    /// the readers.
    /// </summary>
    private void Break(string pFile) => File.WriteAllText(Path.Combine(_root, pFile), "{ \"broken\": ");

    /// <summary>
    /// Overwriting is needed because the broken file is still in place.
    /// </summary>
    private void Mend(string pFile) => File.Copy(Path.Combine(ShippedContent, pFile), Path.Combine(_root, pFile), true);

    /// <summary>What --autoplay-all does between two levels: every static reset, the content folder put back.</summary>
    private void NextLevel()
    {
        HeadlessHost.ResetEngine();
        Resources.contentRoot = _root;
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void In_a_batch_the_next_level_gets_the_content_parsed_once_as_a_copy_of_its_own(string pReader, string pFile)
    {
        using var batch = ContentCache.Hold();
        var first = Load(pReader);
        // From here on a fresh read would throw, so the second load can only succeed from what the
        // batch kept.
        Break(pFile);
        NextLevel();

        var second = Load(pReader);

        AssertIndependentCopy(first, second, pReader);
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void Outside_a_batch_and_once_it_has_ended_a_load_reads_the_file_as_it_is_now(string pReader, string pFile)
    {
        Load(pReader);
        Break(pFile);
        NextLevel();
        Assert.Throws<ContentLoadException>(() => Load(pReader));

        Mend(pFile);
        NextLevel();
        // Holds nest: the file is first loaded under the inner one, and its content must outlive
        // that hold because the outer one is still open. The load after the next Break proves it.
        var outer = ContentCache.Hold();
        using (ContentCache.Hold()) Load(pReader);
        Break(pFile);
        NextLevel();
        Load(pReader);
        outer.Dispose();
        // Disposing the same hold twice must neither throw nor leave the batch active.
        outer.Dispose();
        Assert.False(ContentCache.active);
        NextLevel();
        Assert.Throws<ContentLoadException>(() => Load(pReader));
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_file_that_does_not_read_in_a_batch_is_not_kept_and_reads_once_mended(string pReader, string pFile)
    {
        using var batch = ContentCache.Hold();
        Break(pFile);
        Assert.Throws<ContentLoadException>(() => Load(pReader));
        NextLevel();
        // Repeated after a reset to show that the failed read left nothing behind that a later
        // load could be given.
        Assert.Throws<ContentLoadException>(() => Load(pReader));

        Mend(pFile);
        NextLevel();
        var mended = Load(pReader);
        NextLevel();
        AssertIndependentCopy(mended, Load(pReader), pReader);
    }

    [Fact]
    public void A_layout_changed_by_one_level_reaches_the_next_as_its_file_has_it()
    {
        using var batch = ContentCache.Hold();
        var first = LayoutLoader.Load("Shop02");
        var station = first.stations[0];
        // Position and count are saved as values before the changes, since the first layout is
        // about to be altered and can no longer serve as the reference.
        var position = station.position;
        int positions = station.actionPositions.Count;
        station.position += new System.Numerics.Vector2(5, 5);
        station.actionPositions.Clear();
        first.stations.RemoveAt(first.stations.Count - 1);
        NextLevel();

        var second = LayoutLoader.Load("Shop02");

        // One station was removed from the first copy, so the untouched count is one more than it
        // has now.
        Assert.Equal(first.stations.Count + 1, second.stations.Count);
        Assert.Equal(position, second.stations[0].position);
        Assert.Equal(positions, second.stations[0].actionPositions.Count);
    }

    /// <summary>Equal in every field, and no object a reader could change is shared (texts cannot change; pictures are
    /// shared by the whole process on purpose).</summary>
    private static void AssertIndependentCopy(object? pFirst, object? pSecond, string pWhere)
    {
        if (pFirst == null || pSecond == null)
        {
            Assert.True(pFirst == pSecond, pWhere + ": one is null");
            return;
        }
        var type = pFirst.GetType();
        Assert.Equal(type, pSecond.GetType());
        // These are the leaves of the walk, compared by Equals. Returning here also exempts
        // strings and sprites from the check for shared objects below.
        if (type.IsPrimitive || type.IsEnum || pFirst is string || pFirst is Sprite)
        {
            Assert.True(Equals(pFirst, pSecond), pWhere + ": " + pFirst + " against " + pSecond);
            return;
        }
        // Reflection boxes a struct anew on each read, so comparing references would say nothing
        // about value types.
        if (!type.IsValueType) Assert.False(ReferenceEquals(pFirst, pSecond), pWhere + ": the same " + type.Name + " is handed to both");
        if (pFirst is IList firstList)
        {
            var secondList = (IList)pSecond;
            Assert.True(firstList.Count == secondList.Count, pWhere + ": " + firstList.Count + " items against " + secondList.Count);
            // The path grows with each step, so a failure names the spot, such as figures[2]
            // followed by a field name.
            for (int i = 0; i < firstList.Count; i++) AssertIndependentCopy(firstList[i], secondList[i], pWhere + "[" + i + "]");
            return;
        }
        // Private fields of a base class are not returned for the derived type, so each class in
        // the chain is asked for its own. Objects already visited are not remembered, so the
        // content must not refer back to itself.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                AssertIndependentCopy(field.GetValue(pFirst), field.GetValue(pSecond), pWhere + "." + field.Name);
    }
}
