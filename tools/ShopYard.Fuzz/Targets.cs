/*
 * Feeds damaged input to the game's loaders, command-line checks and the running game, and sorts
 * each outcome into accepted, rejected or fault. A target offers seeds, mostly shipped content,
 * sets up scenes, folders or lookup data in Prepare where it needs them, and judges one input at a
 * time in Judge. A refusal the code under test is meant to give becomes a rejection, a broken
 * promise becomes a fault, and an exception of an unexpected type leaves Judge uncaught. Targets
 * with fields filled by Prepare need that call before Judge. Several also set process-wide state
 * such as Platform, Resources and the loaded scene, so preparing one target can replace what
 * another set up.
 */
using System.Text.Json;
using ShopYard.Engine;
using ShopYard.Game.Content;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Presentation;
using ShopYard.Game.Tools;

namespace ShopYard.Fuzz;

/// <summary>Every loader the fuzzer drives, by name.</summary>
public static class FuzzTargets
{
    /// <summary>
    /// Builds thirteen new targets on each call. What Prepare stores lives in the instance, so
    /// prepare and judge with the same object rather than fetching it again.
    /// </summary>
    public static IReadOnlyList<FuzzTarget> All() => new FuzzTarget[]
    {
        new LevelFileTarget(), new CheckLevelTarget(), new CustomerLinesTarget(), new MarkupTarget(), new PreferencesTarget(), new SaveRecordTarget(),
        new TextsTarget(), new CatalogueTarget(), new SkillsTarget(), new LayoutTarget(), new FiguresTarget(), new ValidateTarget(), new GameTarget(),
    };

    /// <summary>
    /// The match is exact and case-sensitive: "level" finds a target, while "Level" throws.
    /// </summary>
    public static FuzzTarget Named(string pName) =>
        All().FirstOrDefault(t => t.name == pName) ?? throw new ArgumentException("no fuzz target named '" + pName + "'");
}

/// <summary>A level file through the game's parser.</summary>
public sealed class LevelFileTarget : FuzzTarget
{
    public override string name => "level";

    /// <summary>
    /// Ordinal order gives a seed the same index whatever order the file system lists files in. It
    /// compares characters, not numbers, so Level_10.txt comes before Level_2.txt.
    /// </summary>
    public override IReadOnlyList<byte[]> Seeds() =>
        Directory.GetFiles(Path.Combine(ShippedContent, "levels"), "*.txt").OrderBy(f => f, StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();

    protected override FuzzResult Judge(int pSeed, byte[] pInput)
    {
        try
        {
            // LevelLoadException is the one refusal accepted here. Any other exception from the
            // parser passes through the catch below and out of Judge.
            var level = LevelLoader.ParseLevel(Decode(pInput), "fuzz");
            if (level.customers == null || level.locked == null) return FuzzResult.Fault("a parsed level without customers or locks");
            return FuzzResult.Accepted;
        }
        catch (LevelLoadException e)
        {
            return FuzzResult.Rejected(e.Message);
        }
    }
}

/// <summary>--check-level on a level file: exit 0 with one line of JSON, or exit 2 with one line saying why.</summary>
public sealed class CheckLevelTarget : FuzzTarget
{
    public override string name => "check-level";

    public override IReadOnlyList<byte[]> Seeds() => new LevelFileTarget().Seeds();

    protected override FuzzResult Judge(int pSeed, byte[] pInput)
    {
        // The name stays Level_1.txt whichever level the seed came from, and each input overwrites
        // the last one.
        var path = Path.Combine(Scratch(), "Level_1.txt");
        File.WriteAllBytes(path, pInput);
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = CheckLevelCommand.Run(path, output, error);
        // The exit code picks the stream that must carry the answer: standard output for 0, the
        // error stream for anything else.
        var said = exit == 0 ? output.ToString() : error.ToString();
        if (exit != 0 && exit != 2) return FuzzResult.Fault("exit " + exit);
        // The first line feed must also be the last character. "ok\n" has length 3 and its feed at
        // 2, so it passes; "a\nb\n" has its first feed at 1 rather than 3, and "ok" gives -1
        // rather than 1, so both are faults. As && binds tighter than ||, the last test is one
        // condition: both streams wrote something.
        if (said.Length == 0 || said.IndexOf('\n') != said.Length - 1 || said.IndexOf('\r') >= 0 || output.ToString().Length > 0 && error.ToString().Length > 0)
            return FuzzResult.Fault("not one line (exit " + exit + "): " + said.Replace("\r", "\\r").Replace("\n", "\\n"));
        if (exit == 0)
        {
            // Parsing is the check itself. Text that is not JSON throws a JsonException, which
            // nothing here turns into a rejection.
            using var doc = JsonDocument.Parse(said);
            return FuzzResult.Accepted;
        }
        return FuzzResult.Rejected(said);
    }
}

/// <summary>Customer lines, as the game scene's start-up sets them up: the first line of an input is the level's
/// [MaxCustomer], the others are [Customers] values.</summary>
public sealed class CustomerLinesTarget : FuzzTarget
{
    private const string Scene = "FuzzCustomers";
    private CustomerManager _manager;
    private LevelManager _levels;

    public override string name => "customers";

    public override IReadOnlyList<byte[]> Seeds()
    {
        var seeds = new List<byte[]>();
        foreach (var file in Directory.GetFiles(Path.Combine(ShippedContent, "levels"), "*.txt").OrderBy(f => f, StringComparer.Ordinal))
        {
            // Seeds are rebuilt from the parsed level rather than cut from the file. A maximum of
            // 4 with two customers becomes three lines, the layout that Judge takes apart again.
            var level = LevelLoader.ParseLevel(File.ReadAllText(file), file);
            seeds.Add(Bytes(level.maxCustomer + "\n" + string.Join("\n", level.customers)));
        }
        return seeds;
    }

    public override void Prepare()
    {
        base.Prepare();
        // The callback fills both manager fields when the scene loads, so registering alone is not
        // enough: without the load below, Judge would find them null.
        SceneManager.RegisterScene(Scene, _ =>
        {
            var go = new GameObject("Managers");
            _levels = go.AddComponent<LevelManager>();
            _manager = go.AddComponent<CustomerManager>();
        });
        SceneManager.LoadSceneImmediate(Scene);
    }

    protected override FuzzResult Judge(int pSeed, byte[] pInput)
    {
        var lines = LevelLoader.GetLines(Decode(pInput));
        // A first line that is not an integer does not reject the input. "3" gives 3 and "x" gives
        // 1, so the customer lines after it are still tried.
        int max = int.TryParse(lines[0], out var m) ? m : 1;
        // The level is put in place before SetupCustomers runs, so that the manager works beside
        // this input's maximum and not the previous input's.
        _levels.currentLevel = new Level { maxCustomer = max, customers = lines.Skip(1).ToList() };
        try
        {
            _manager.SetupCustomers(_levels.currentLevel.customers, "fuzz");
            int all = _manager.AllHeartActions();
            int last = _manager.LastCustomersActions();
            // The sum is thrown away; the call is made only so that an exception inside it shows
            // up.
            _manager.MaxHeartsSum();
            // The last customers are a part of all customers, so their heart actions must lie
            // between 0 and the total. With a total of 10, 0 and 10 pass, while 11 and -1 are
            // faults.
            if (last > all || last < 0) return FuzzResult.Fault("the last customers have " + last + " of " + all + " heart actions");
            return FuzzResult.Accepted;
        }
        catch (LevelLoadException e)
        {
            return FuzzResult.Rejected(e.Message);
        }
    }
}

/// <summary>Dialogue and command markup: tags, terms, attribute reads. Malformed numbers in attributes are the
/// reader's documented refusal.</summary>
public sealed class MarkupTarget : FuzzTarget
{
    public override string name => "markup";

    /// <summary>
    /// Hand-written samples, several of them deliberately odd: a bracket inside a bracket, doubled
    /// and trailing spaces, an equals sign before any name, and two equals signs in one attribute.
    /// </summary>
    private static readonly string[] Commands =
    {
        "[MOVE id=3 speed=1.5]", "[WAIT time=2]Hello <LEVEL>!", "[TALK id=1 anim=Talk2]<TUTORIAL_1><br>[CAMERA x=1.5 y=-2 zoom=0.8]",
        "a[b [c]d]e", "abc[x]defgh[y]i", "[WAIT  time=2 ]", "[=5 TALK]", "[a=1=2]",
    };

    public override IReadOnlyList<byte[]> Seeds()
    {
        var seeds = Commands.Select(Bytes).ToList();
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ShippedContent, "texts", "English.json")));
        // Shipped texts join the samples as seeds. Values that are not strings are skipped, as
        // GetString would throw on most of them.
        foreach (var p in doc.RootElement.EnumerateObject())
            if (p.Value.ValueKind == JsonValueKind.String) seeds.Add(Bytes(p.Value.GetString()));
        return seeds;
    }

    public override void Prepare()
    {
        base.Prepare();
        // Inputs can hold terms such as <LEVEL>, so the shipped texts are put in place before any
        // input is parsed.
        Platform.localization = new JsonLocalization(Path.Combine(ShippedContent, "texts"));
    }

    protected override FuzzResult Judge(int pSeed, byte[] pInput)
    {
        var text = Decode(pInput);
        var parsed = ToolCollection.ParseData(text);
        int plain = parsed.data.Length;
        int previous = 0;
        foreach (var tag in parsed.tags)
        {
            // Tag positions count in the text left after parsing, must not go backwards and may
            // equal its length. For a plain text of 5, starts 0, 3, 3, 5 pass; 0, 3, 2 is a fault
            // at the 2, and a start of 6 is one too.
            if (tag.start < previous || tag.start > plain) return FuzzResult.Fault("tag start " + tag.start + " outside the plain text of " + plain);
            previous = tag.start;
        }
        // Only a flag is set on a bad number, so the remaining attributes and tags are still read
        // before the input is rejected.
        bool malformed = false;
        foreach (var tag in parsed.tags)
            foreach (var a in tag.attributes)
            {
                ToolCollection.GetAttributeValueString(tag, a.attributeName);
                ToolCollection.HasAttributeValue(tag, a.attributeName);
                // The two number readers have separate try blocks, so a value refused by the first
                // is still given to the second. Only FormatException counts as a refusal.
                try { ToolCollection.GetAttributeValue(tag, a.attributeName); }
                catch (FormatException) { malformed = true; }
                try { ToolCollection.GetAttributeValueFloat(tag, a.attributeName); }
                catch (FormatException) { malformed = true; }
            }
        return malformed ? FuzzResult.Rejected("a malformed number") : FuzzResult.Accepted;
    }
}

/// <summary>The preferences file on disk, opened as the game opens it and the save record loaded and written back.
/// A file the game cannot read must be kept, byte for byte, somewhere in the folder.</summary>
public sealed class PreferencesTarget : FuzzTarget
{
    private const string Scene = "FuzzPreferences";
    private string _folder;

    public override string name => "preferences";

    public override IReadOnlyList<byte[]> Seeds()
    {
        // The game's own files: a new player's, and one with progress.
        var seeds = new List<byte[]>();
        // Makes two seeds in a fixed order, the new player first. The folder is deleted each time
        // round, so the second store does not start from the first one's file.
        foreach (var progress in new[] { false, true })
        {
            var folder = Path.Combine(Scratch(), "seed");
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
            var prefs = new FilePreferences(folder);
            var record = ShopYard.Game.Core.SaveGame.CreateFirstStart("English");
            if (progress)
            {
                record.levelStars = new List<int> { 3, 2, 1 };
                record.money = 120;
                record.playerName = "Ana";
                record.skills.Add(new SkillSaveStructure(1, 2));
            }
            prefs.SetString(SaveGameManager.PreferenceKey, record.ToJson());
            prefs.SetString("WindowWidth", "1280");
            prefs.Save();
            seeds.Add(File.ReadAllBytes(prefs.filePath));
        }
        return seeds;
    }

    public override void Prepare()
    {
        base.Prepare();
        _folder = Path.Combine(Scratch(), "store");
        // The manager is created once by the scene and then reached through
        // SaveGameManager.instance. Judge swaps the store beneath it and loads again instead of
        // building a new manager.
        SceneManager.RegisterScene(Scene, _ => new GameObject("Save").AddComponent<SaveGameManager>());
        SceneManager.LoadSceneImmediate(Scene);
    }

    protected override FuzzResult Judge(int pSeed, byte[] pInput)
    {
        // The folder is emptied for each input. A copy kept from an earlier input could otherwise
        // satisfy the search for this input's bytes below.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(Path.Combine(_folder, FilePreferences.FileName), pInput);
        // The log and the save status are cleared before the store is opened, since leftover
        // "SaveGame:" lines would make a good input count as rejected.
        DebugLog.Clear();
        SaveStatus.Reset();

        var prefs = new FilePreferences(_folder);
        // The new store must be in place before LoadGame, as the manager is handed neither a store
        // nor a folder here.
        Platform.preferences = prefs;
        var manager = SaveGameManager.instance;
        manager.LoadGame();
        manager.SetLevelStars(1, 3);
        manager.SaveGame();

        // Taken after the save, so messages from loading, setting the stars and saving all count.
        // A store read from its file is still not clean if any "SaveGame:" line was logged.
        bool clean = prefs.loadedFrom == "file" && !DebugLog.lines.Any(l => l.StartsWith("SaveGame:", StringComparison.Ordinal));
        // The kept copy may have any name, because files are compared by content. Only the top
        // level of the folder is searched, so a copy moved into a subfolder would count as lost.
        if (prefs.loadedFrom != "file" && !Directory.GetFiles(_folder).Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(pInput)))
            return FuzzResult.Fault("the unreadable preferences file was not kept");
        // A protected record is exempt from this check. Otherwise the text now held under the key
        // must parse, whatever state the input was in.
        if (!manager.storedRecordProtected && ShopYard.Game.Core.SaveGame.FromJson(prefs.GetString(SaveGameManager.PreferenceKey, "")) == null)
            return FuzzResult.Fault("the record written back cannot be read");
        return clean ? FuzzResult.Accepted : FuzzResult.Rejected(prefs.loadedFrom);
    }
}

/// <summary>The save record's own text; what is read must write back to a text that reads the same.</summary>
public sealed class SaveRecordTarget : FuzzTarget
{
    public override string name => "record";

    /// <summary>
    /// Unwraps the two preferences seeds: each is a JSON object that holds the record as a string
    /// under the key, and only that inner text becomes the seed.
    /// </summary>
    public override IReadOnlyList<byte[]> Seeds() => new PreferencesTarget().Seeds().Select(s =>
    {
        using var doc = JsonDocument.Parse(s);
        return Bytes(doc.RootElement.GetProperty(SaveGameManager.PreferenceKey).GetString());
    }).ToList();

    protected override FuzzResult Judge(int pSeed, byte[] pInput)
    {
        var problems = new List<string>();
        var record = ShopYard.Game.Core.SaveGame.FromJson(Decode(pInput), problems);
        if (record == null) return FuzzResult.Rejected(problems.FirstOrDefault());
        var written = record.ToJson();
        var again = ShopYard.Game.Core.SaveGame.FromJson(written);
        // Compares the first written text with the second, not with the input, so reading may tidy
        // up a record once. After that, writing and reading must change nothing.
        if (again == null || again.ToJson() != written) return FuzzResult.Fault("the record does not read back as written: " + written);
        // A record that was read with problems has still been through the round trip above; the
        // problems only turn acceptance into rejection.
        return problems.Count == 0 ? FuzzResult.Accepted : FuzzResult.Rejected(problems[0]);
    }
}

/// <summary>A language file of the texts folder.</summary>
public sealed class TextsTarget : FuzzTarget
{
    private string[] _terms;

    public override string name => "texts";

    public override IReadOnlyList<byte[]> Seeds() =>
        Directory.GetFiles(Path.Combine(ShippedContent, "texts"), "*.json").OrderBy(f => f, StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();

    public override void Prepare()
    {
        base.Prepare();
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ShippedContent, "texts", "English.json")));
        // The terms come from the shipped file, so a damaged language file is asked even for terms
        // it has lost.
        _terms = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
    }

    protected override FuzzResult Judge(int pSeed, byte[] pInput)
    {
        var folder = Scratch();
        File.WriteAllBytes(Path.Combine(folder, "English.json"), pInput);
        var texts = new JsonLocalization(folder);
        // The translations are not looked at; a lookup fails the input only by throwing.
        foreach (var term in _terms) texts.GetTranslation(term);
        return texts.languages.Contains("English") ? FuzzResult.Accepted : FuzzResult.Rejected();
    }
}

/// <summary>A JSON content file read by its loader from disk.</summary>
public abstract class ContentFileTarget : FuzzTarget
{
    protected abstract string file { get; }

    public override IReadOnlyList<byte[]> Seeds() => new[] { ReadShipped(file) };

    protected override FuzzResult Judge(int pSeed, byte[] pInput)
    {
        // Only the last part of the name is kept, so "layouts/Shop01.json" is written as
        // Shop01.json and needs no subfolder in the scratch folder.
        var path = Path.Combine(Scratch(), Path.GetFileName(file));
        File.WriteAllBytes(path, pInput);
        try
        {
            return Load(path);
        }
        catch (ContentLoadException e)
        {
            return FuzzResult.Rejected(e.Message);
        }
    }

    protected abstract FuzzResult Load(string pPath);
}

/// <summary>
/// Has no check of its own on the loaded catalogue: returning without an exception is enough to be
/// accepted.
/// </summary>
public sealed class CatalogueTarget : ContentFileTarget
{
    public override string name => "catalogue";
    protected override string file => "catalogue.json";

    protected override FuzzResult Load(string pPath)
    {
        CatalogueLoader.LoadFile(pPath);
        return FuzzResult.Accepted;
    }
}

public sealed class SkillsTarget : ContentFileTarget
{
    public override string name => "skills";
    protected override string file => "skills.json";

    protected override FuzzResult Load(string pPath)
    {
        var table = SkillTableLoader.LoadFile(pPath);
        // The loader has to refuse a table that lacks a required skill. If it returns one anyway,
        // that is a fault and not a rejection.
        foreach (var id in SkillTableLoader.RequiredIds)
            if (!table.Exists(s => s.id == id)) return FuzzResult.Fault("accepted without skill " + id);
        return FuzzResult.Accepted;
    }
}

/// <summary>The figures, read and then built as the game scene builds them.</summary>
public sealed class FiguresTarget : ContentFileTarget
{
    private const string Scene = "FuzzFigures";

    public override string name => "figures";
    protected override string file => "figures.json";

    public override void Prepare()
    {
        base.Prepare();
        // The scene is empty because Load makes its own root object for the figures and removes it
        // again.
        SceneManager.RegisterScene(Scene, _ => { });
        SceneManager.LoadSceneImmediate(Scene);
    }

    protected override FuzzResult Load(string pPath)
    {
        var figures = FigureLoader.LoadFile(pPath);
        var root = new GameObject("Figures");
        try
        {
            foreach (var f in figures) FigureBuilder.Build(f, root.transform);
        }
        finally
        {
            // Runs even when a build throws, so half-built figures do not pile up and affect the
            // inputs that follow.
            SceneManager.DestroyImmediate(root);
            Settle();
        }
        return FuzzResult.Accepted;
    }
}

/// <summary>A shop layout: read, checked as --validate checks it, and built as the game scene builds it.</summary>
public sealed class LayoutTarget : ContentFileTarget
{
    private const string Scene = "FuzzLayout";
    private Catalogue _catalogue;

    public override string name => "layout";
    protected override string file => "layouts/Shop01.json";

    public override void Prepare()
    {
        base.Prepare();
        // Read once from the shipped content, so a problem found during validation comes from the
        // damaged layout and not from the catalogue.
        _catalogue = CatalogueLoader.LoadFile(Path.Combine(ShippedContent, "catalogue.json"));
        SceneManager.RegisterScene(Scene, _ => { });
        SceneManager.LoadSceneImmediate(Scene);
    }

    protected override FuzzResult Load(string pPath)
    {
        var layout = LayoutLoader.LoadFile(pPath);
        // Problems do not stop the build: a layout that validation refuses must still build
        // without throwing. They decide only between accepted and rejected at the end.
        var problems = LayoutValidator.Validate(layout, _catalogue);
        var root = new GameObject("Layout");
        try
        {
            LayoutLoader.Build(layout, root.transform);
        }
        finally
        {
            SceneManager.DestroyImmediate(root);
            Settle();
        }
        return problems.Count == 0 ? FuzzResult.Accepted : FuzzResult.Rejected(problems[0]);
    }
}

/// <summary>--validate over a copy of the content in which one file is damaged. A fault of the check itself, even
/// when it is reported as a line, counts as a fault.</summary>
public sealed class ValidateTarget : FuzzTarget
{
    private string[] _files;
    private string _root;

    public override string name => "validate";

    /// <summary>The content files, relative to the content folder; seed i is file i.</summary>
    public IReadOnlyList<string> files => _files ??= Directory.GetFiles(ShippedContent, "*", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(ShippedContent, f).Replace('\\', '/')).OrderBy(f => f, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Gives -1 for a path that is not in the list. Paths are relative with forward slashes, as in
    /// "levels/Level_1.txt". The cast relies on files being stored as an array.
    /// </summary>
    public int SeedOf(string pRelative) => Array.IndexOf((string[])files, pRelative);

    public override IReadOnlyList<byte[]> Seeds() => files.Select(ReadShipped).ToList();

    public override void Prepare()
    {
        base.Prepare();
        _root = Path.Combine(Scratch(), "content");
        // An old copy has to go first: File.Copy below does not overwrite and would throw on a
        // file that is already there.
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
        foreach (var f in files)
        {
            var to = Path.Combine(_root, f);
            Directory.CreateDirectory(Path.GetDirectoryName(to));
            File.Copy(Path.Combine(ShippedContent, f), to);
        }
        Resources.contentRoot = _root;
    }

    protected override FuzzResult Judge(int pSeed, byte[] pInput)
    {
        // The seed number chooses which file is damaged, so an input must come with the index of
        // the seed it grew from.
        var path = Path.Combine(_root, files[pSeed]);
        File.WriteAllBytes(path, pInput);
        try
        {
            var problems = ValidateCommand.Collect();
            // The check may catch its own failure and report it as a problem line. Looking for the
            // marker first keeps such a line from passing as an ordinary rejection.
            var fault = problems.FirstOrDefault(p => p.Contains(ValidateCommand.InternalFault, StringComparison.Ordinal));
            if (fault != null) return FuzzResult.Fault(fault);
            if (problems.Any(p => p.Contains('\n') || p.Contains('\r'))) return FuzzResult.Fault("a problem line spans lines");
            return problems.Count == 0 ? FuzzResult.Accepted : FuzzResult.Rejected(problems[0]);
        }
        finally
        {
            // Restores the shipped file whatever happened, so that one file at most is damaged
            // when the next input is judged.
            File.Copy(Path.Combine(ShippedContent, files[pSeed]), path, true);
        }
    }
}

/// <summary>The game itself on a copy of the content in which one file is damaged: the level (the damaged one, else
/// level 1) is played by the built-in player. A fault of the game is always a fault; so is a level that --validate
/// passes but that does not end.</summary>
public sealed class GameTarget : FuzzTarget
{
    /// <summary>Game seconds after which a level that --validate passed counts as one that never ends.</summary>
    public const float TimeLimitSeconds = 900f;

    /// <summary>Content that --validate refuses is played only this long: long enough for a fault near the start.</summary>
    public const float RefusedTimeLimitSeconds = 120f;

    /// <summary>
    /// Supplies the file list, the seeds and the content copy, so seed numbers mean the same file
    /// in both targets.
    /// </summary>
    private readonly ValidateTarget _files = new();
    private string _root;

    public override string name => "game";

    public IReadOnlyList<string> files => _files.files;

    public int SeedOf(string pRelative) => _files.SeedOf(pRelative);

    public override IReadOnlyList<byte[]> Seeds() => _files.Seeds();

    public override void Prepare()
    {
        _files.Prepare();
        // Remembers the copy that the call above made and set as content root, because Judge sets
        // the root again after resetting the engine.
        _root = Resources.contentRoot;
    }

    protected override FuzzResult Judge(int pSeed, byte[] pInput)
    {
        var relative = files[pSeed];
        var path = Path.Combine(_root, relative);
        File.WriteAllBytes(path, pInput);
        try
        {
            // Validation runs on the damaged copy before the engine is reset. Its result sets the
            // time limit and decides whether a level that does not end is a fault.
            bool valid = ValidateCommand.Collect().Count == 0;
            int level = 1;
            var name = Path.GetFileNameWithoutExtension(relative);
            // The prefix "Level_" is six characters long, so "levels/Level_12.txt" plays level 12.
            // "Level_0", a name without a number, or a file outside levels/ leaves level 1.
            if (relative.StartsWith("levels/", StringComparison.Ordinal) && name.StartsWith("Level_", StringComparison.Ordinal)
                && int.TryParse(name.AsSpan(6), out int n) && n > 0) level = n;

            HeadlessHost.ResetEngine();
            Resources.contentRoot = _root;
            Platform.localization = new JsonLocalization(Path.Combine(_root, "texts"));
            AutoplayRun.UseFreshSave(false);
            SceneManager.rethrowExceptions = true;
            var result = AutoplayRun.Play(level, new HeadlessHost(), valid ? TimeLimitSeconds : RefusedTimeLimitSeconds);
            // Failures are told apart by their text: one that contains "Exception" is a fault even
            // for content that validation refused.
            if (result.failure != null && result.failure.Contains("Exception", StringComparison.Ordinal)) return FuzzResult.Fault(result.failure);
            if (valid && !result.ended) return FuzzResult.Fault("--validate passed " + relative + " but " + result.failure);
            // Reached with a failure only for refused content. Refused content whose level still
            // ends is accepted, and refused content that stops without an exception is rejected.
            return result.ended ? FuzzResult.Accepted : FuzzResult.Rejected(result.failure);
        }
        finally
        {
            // The flag is process-wide, so it is switched off even after a throw, before other
            // targets run scenes.
            SceneManager.rethrowExceptions = false;
            File.Copy(Path.Combine(ShippedContent, relative), path, true);
        }
    }
}
