/*
 * Exercises FilePreferences against real files in a temporary folder: saving and reloading, the
 * backup made by a later save, recovery from an unreadable store, failed writes, and the choice of
 * data folder. Most tests fill a store through Saved, change it, and then open a second
 * FilePreferences on the same folder, which shows what reached the disk and not what the first
 * instance holds in memory. The number of saves matters, because the first one leaves no backup
 * and a later one with changes turns the previous store into the backup.
 */
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

public class FilePreferencesTests : EngineTest
{
    /// <summary>
    /// Unique to the instance, and xUnit makes one instance per test case, so stores of different
    /// cases do not mix.
    /// </summary>
    private readonly string _folder;

    public FilePreferencesTests()
    {
        _folder = Path.Combine(Path.GetTempPath(), "shopyard-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
    }

    public override void Dispose()
    {
        // A failed delete must not keep the base class from cleaning up.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
        base.Dispose();
    }

    /// <summary>
    /// The file names are spelled out here, not taken from the constants in FilePreferences, so a
    /// change of the names on disk, which would orphan existing stores, fails these tests.
    /// </summary>
    private string MainFile => Path.Combine(_folder, "preferences.json");
    private string BackupFile => MainFile + ".bak";
    private string[] Aside() => Directory.GetFiles(_folder, "preferences.json.corrupt-*");

    /// <summary>
    /// Sets the values and saves once, so in an empty folder the result is a main file without a
    /// backup. The live instance is returned for further changes and saves.
    /// </summary>
    private FilePreferences Saved(params (string key, string value)[] pValues)
    {
        var prefs = new FilePreferences(_folder);
        foreach (var (k, v) in pValues) prefs.SetString(k, v);
        prefs.Save();
        return prefs;
    }

    [Fact]
    public void Values_survive_a_save_and_a_fresh_load()
    {
        // Quotes, backslashes, a line break and a non-ASCII letter all need correct escaping or
        // encoding to come back unchanged.
        const string record = "{\"currentLevel\":3,\"name\":\"Zoë \\\"the\\\" farmer\"}\nline two";
        var prefs = Saved(("SaveGame", record), ("Empty", ""), ("Gone", "x"));
        // "Gone" is already on disk from the first save, so its absence later shows that a
        // deletion is written out too.
        prefs.DeleteKey("Gone");
        prefs.SetString("Null", null);
        prefs.Save();

        var again = new FilePreferences(_folder);
        Assert.Equal(record, again.GetString("SaveGame"));
        Assert.True(again.HasKey("Empty"));
        // Setting null stores an empty string: the key exists, so the default is not returned.
        Assert.Equal("", again.GetString("Null", "default"));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal("default", again.GetString("Missing", "default"));
        Assert.Equal("file", again.loadedFrom);
    }

    [Fact]
    public void SetString_writes_nothing_until_Save_unless_saving_automatically()
    {
        var prefs = new FilePreferences(_folder);
        prefs.SetString("a", "1");
        Assert.False(File.Exists(MainFile));

        // Uses a subfolder of its own, so the automatic save cannot affect the first store. The
        // value is read through a new instance without any call to Save.
        var auto = new FilePreferences(Path.Combine(_folder, "auto"), pAutoSave: true);
        auto.SetString("a", "1");
        Assert.Equal("1", new FilePreferences(Path.Combine(_folder, "auto")).GetString("a"));
    }

    [Fact]
    public void Save_replaces_the_store_whole_and_keeps_the_previous_one_as_backup()
    {
        var prefs = Saved(("SaveGame", "first"));
        Assert.False(File.Exists(BackupFile));
        // The second save moves "first" into the backup and puts "second" into the main file.
        prefs.SetString("SaveGame", "second");
        prefs.Save();

        Assert.Equal("second", new FilePreferences(_folder).GetString("SaveGame"));
        Assert.True(prefs.TryGetPrevious("SaveGame", out var previous));
        Assert.Equal("first", previous);
        // The exact list also shows that no temporary file stays behind after a save.
        Assert.Equal(new[] { "preferences.json", "preferences.json.bak" },
            Directory.GetFiles(_folder).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void A_held_backup_is_not_rotated_by_later_saves()
    {
        var prefs = Saved(("SaveGame", "good"));
        prefs.SetString("SaveGame", "damaged");
        prefs.Save();
        // At this point the backup holds "good" and the main file "damaged". Without the hold, the
        // next save would rotate "damaged" into the backup and lose the good record; two saves
        // follow to show that the hold lasts.
        prefs.HoldBackup();
        prefs.SetString("WindowState", "w");
        prefs.Save();
        prefs.SetString("WindowState", "w2");
        prefs.Save();

        Assert.Equal("w2", new FilePreferences(_folder).GetString("WindowState"));
        Assert.True(prefs.TryGetPrevious("SaveGame", out var previous));
        Assert.Equal("good", previous);
    }

    [Fact]
    public void Save_without_changes_keeps_the_backup_as_it_is()
    {
        var prefs = Saved(("k", "1"));
        prefs.SetString("k", "2");
        prefs.Save();
        // Neither a save with nothing changed nor one after setting the value it already has may
        // rotate: either would replace the "1" in the backup with "2".
        prefs.Save();
        prefs.SetString("k", "2");
        prefs.Save();
        Assert.True(prefs.TryGetPrevious("k", out var previous));
        Assert.Equal("1", previous);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[\"a\", \"b\"]")]
    [InlineData("{\"SaveGame\": 5}")]
    [InlineData("{\"SaveGame\": \"half")]
    public void Unreadable_store_is_moved_aside_and_the_backup_is_used(string pBroken)
    {
        // Two saves leave "new" in the main file and "old" in the backup before the main file is
        // overwritten. Valid JSON of the wrong form, such as an array or a number as a value,
        // counts as unreadable just like broken syntax.
        var prefs = Saved(("SaveGame", "old"));
        prefs.SetString("SaveGame", "new");
        prefs.Save();
        File.WriteAllText(MainFile, pBroken);

        var recovered = new FilePreferences(_folder);
        Assert.Equal("old", recovered.GetString("SaveGame"));
        Assert.Equal("backup", recovered.loadedFrom);
        var aside = Assert.Single(Aside());
        Assert.Equal(pBroken, File.ReadAllText(aside));
        Assert.Contains(DebugLog.lines, l => l.Contains("preferences.json") && l.Contains(Path.GetFileName(aside)));

        // Saving after a recovery must neither lose the recovered value nor set a second file
        // aside.
        recovered.Save();
        Assert.Equal("old", new FilePreferences(_folder).GetString("SaveGame"));
        Assert.Single(Aside());
    }

    [Fact]
    public void Unreadable_store_without_a_backup_starts_empty_and_keeps_the_broken_file()
    {
        File.WriteAllText(MainFile, "{ broken");
        var prefs = new FilePreferences(_folder);
        Assert.False(prefs.HasKey("SaveGame"));
        Assert.Equal("empty", prefs.loadedFrom);
        Assert.Equal("{ broken", File.ReadAllText(Assert.Single(Aside())));
        // The broken file is moved, not copied, so its old place is free for the next save.
        Assert.False(File.Exists(MainFile));
    }

    [Fact]
    public void Missing_folders_are_created()
    {
        var deep = Path.Combine(_folder, "a", "b", "c");
        var prefs = new FilePreferences(deep);
        Assert.True(Directory.Exists(deep));
        prefs.SetString("k", "v");
        prefs.Save();
        Assert.Equal(Path.Combine(deep, "preferences.json"), prefs.filePath);
        Assert.Equal("v", new FilePreferences(deep).GetString("k"));
    }

    [Fact]
    public void Failure_to_write_is_logged_and_kept_for_the_next_save()
    {
        var prefs = new FilePreferences(_folder);
        prefs.SetString("k", "v");
        Directory.CreateDirectory(MainFile); // a folder where the file should go
        prefs.Save();
        Assert.Contains(DebugLog.lines, l => l.Contains("could not be saved"));
        Assert.False(File.Exists(MainFile + ".tmp"));

        // With the obstacle gone, Save is called without setting anything again: the change from
        // the failed attempt must still count as unsaved.
        Directory.Delete(MainFile);
        prefs.Save();
        Assert.Equal("v", new FilePreferences(_folder).GetString("k"));
    }

    [Fact]
    public void TryGetPrevious_has_nothing_without_a_backup_or_the_key()
    {
        var prefs = Saved(("a", "1"));
        // One save has made no backup yet. The next save puts the state before "b" into the
        // backup, so "a" is found there and "b" is not.
        Assert.False(prefs.TryGetPrevious("a", out _));
        prefs.SetString("b", "2");
        prefs.Save();
        Assert.False(prefs.TryGetPrevious("b", out _));
        Assert.True(prefs.TryGetPrevious("a", out var a));
        Assert.Equal("1", a);
    }

    [Theory]
    [InlineData("SaveGame", "SaveGame.corrupt-")]
    [InlineData("../../escape", "_.._escape.corrupt-")]
    [InlineData("a/b\\c", "a_b_c.corrupt-")]
    public void StoreAside_writes_the_text_beside_the_store_under_a_safe_name(string pKey, string pPrefix)
    {
        var prefs = new FilePreferences(_folder);
        // The key becomes part of a file name, so separators turn into underscores and leading
        // dots are dropped: "../../escape" gives "_.._escape". The result must lie directly in the
        // store's folder.
        var path = prefs.StoreAside(pKey, "{ not a record");
        Assert.Equal(_folder, Path.GetDirectoryName(path));
        Assert.StartsWith(pPrefix, Path.GetFileName(path));
        Assert.EndsWith(".json", path);
        Assert.Equal("{ not a record", File.ReadAllText(path));

        // A second text under the same key gets another name, so the first one is not overwritten.
        var second = prefs.StoreAside(pKey, "again");
        Assert.NotEqual(path, second);
    }

    [Theory]
    [InlineData("linux", "/home/ann", "/data/xdg", null, "/data/xdg/ShopYard")]
    [InlineData("linux", "/home/ann", null, null, "/home/ann/.local/share/ShopYard")]
    [InlineData("linux", "/home/ann", "relative/dir", null, "/home/ann/.local/share/ShopYard")]
    [InlineData("macos", "/Users/ann", null, null, "/Users/ann/Library/Application Support/ShopYard")]
    [InlineData("windows", "/home/ann", null, "/roaming", "/roaming/ShopYard")]
    public void Default_data_folder_follows_the_conventions_of_each_system(string pOs, string pHome, string pXdg, string pAppData, string pExpected)
    {
        // Environment variables come in through a delegate, so the rules of each system can be
        // tested on any machine. A relative XDG_DATA_HOME is ignored in favour of the folder under
        // the home directory.
        var env = new Dictionary<string, string> { ["HOME"] = pHome, ["XDG_DATA_HOME"] = pXdg, ["APPDATA"] = pAppData };
        Assert.Equal(pExpected, FilePreferences.DefaultDataFolder(pOs, k => env.GetValueOrDefault(k), pHome));
    }

    [Fact]
    public void Default_data_folder_of_this_machine_is_absolute_and_named_for_the_game()
    {
        var folder = FilePreferences.DefaultDataFolder();
        Assert.True(Path.IsPathFullyQualified(folder));
        Assert.Equal("ShopYard", Path.GetFileName(folder));
    }
}
