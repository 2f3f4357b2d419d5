/*
 * Feeds broken input to the content loaders, the localization, the preferences store, the save
 * manager, the window settings and the JSON helper, and checks how they refuse it or recover.
 * Shipped reads a real content file as text and Damage turns that text into bytes with one named
 * fault. Place, or the test itself, then puts those bytes under _dir, with a null result standing
 * for a directory in place of the file. CopyOfContent serves the tests that need a complete
 * content tree, and it points the shared Resources.contentRoot at the copy. One test loads the
 * same files undamaged, which ties the refusals to the damage.
 */
using System.Text;
using System.Text.RegularExpressions;
using ShopYard.Engine;
using ShopYard.Game.Content;
using ShopYard.Game.Core;

namespace ShopYard.Tests.Engine;

/// <summary>Every loader meets the same damaged files, made from the shipped files: each is refused as damaged, the
/// way that loader refuses a bad file, and none throws anything else.</summary>
public class DamagedFileTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own
    /// directory and no case meets files left by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shopyard-damaged-" + Guid.NewGuid().ToString("N"));

    public DamagedFileTests() => Directory.CreateDirectory(_dir);

    public override void Dispose()
    {
        // An IOException while deleting leaves the temporary directory behind, so that
        // base.Dispose still runs and the test result is not changed by the cleanup.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        base.Dispose();
    }

    /// <summary>
    /// These names are the switch keys in Damage: a name added here without a case there makes its
    /// test cases throw ArgumentException. The InlineData rows below repeat some of them by hand,
    /// so renaming one means changing those rows too.
    /// </summary>
    public static readonly string[] Damages =
        { "surrogate in key", "surrogate in value", "truncated", "empty", "folder", "NUL", "invalid UTF-8" };

    /// <summary>The shipped file's bytes with one kind of damage; null for "folder".</summary>
    private static byte[] Damage(string pText, string pKind)
    {
        var utf8 = new UTF8Encoding(false);
        switch (pKind)
        {
            case "surrogate in key":
                return utf8.GetBytes(new Regex("\\{").Replace(pText, "{\"\\ud800x\": 1, ", 1));
            case "surrogate in value":
                return utf8.GetBytes(new Regex(":\\s*\"").Replace(pText, ": \"\\ud800", 1));
            case "truncated":
                // Cutting at half the characters loses the closing brace of the root object, so
                // the text ends in the middle of the document.
                return utf8.GetBytes(pText.Substring(0, pText.Length / 2));
            case "empty":
                return Array.Empty<byte>();
            case "NUL":
                // This is a raw NUL character, not an escape. It is valid UTF-8, but JSON allows
                // it neither as whitespace nor as a token, so the parser has to refuse it.
                return utf8.GetBytes(new Regex("\\{").Replace(pText, "{\0", 1));
            case "invalid UTF-8":
            {
                // U+0001 marks the spot because it encodes to the single byte 1, which can be
                // found again after encoding; JSON text has no raw control characters that could
                // be mistaken for it. The mark then becomes 0xC3 0x28: 0xC3 opens a two-byte
                // sequence and 0x28 is no continuation byte. A text without a string value gets no
                // mark, and the index of -1 makes the next step throw.
                var bytes = new List<byte>(utf8.GetBytes(new Regex(":\\s*\"").Replace(pText, ": \"\u0001", 1)));
                int at = bytes.IndexOf(1);
                bytes[at] = 0xC3;
                bytes.Insert(at + 1, 0x28);
                return bytes.ToArray();
            }
            case "folder":
                return null;
        }
        // A misspelled kind fails loudly here, where returning the text unchanged would let a test
        // run on an undamaged file.
        throw new ArgumentException(pKind);
    }

    /// <summary>
    /// Writes the damaged text directly under _dir and returns its path. A null from Damage becomes
    /// a directory of that name, so the loader finds something at the path that it cannot open as a
    /// file.
    /// </summary>
    private string Place(string pName, string pText, string pKind)
    {
        var path = Path.Combine(_dir, pName);
        var bytes = Damage(pText, pKind);
        if (bytes == null) Directory.CreateDirectory(path);
        else File.WriteAllBytes(path, bytes);
        return path;
    }

    private static string Shipped(string pRelative) =>
        File.ReadAllText(Path.Combine(Resources.FindContentRoot(AppContext.BaseDirectory), pRelative));

    public static IEnumerable<object[]> ContentCases()
    {
        // Wrapping the loaders in Action<string> drops their differing results, so one theory can
        // run them side by side. Five files times seven kinds of damage give 35 cases.
        var loaders = new (string file, Action<string> load)[]
        {
            ("catalogue.json", p => CatalogueLoader.LoadFile(p)),
            ("skills.json", p => SkillTableLoader.LoadFile(p)),
            ("figures.json", p => FigureLoader.LoadFile(p)),
            ("layouts/Shop01.json", p => LayoutLoader.LoadFile(p)),
            ("cutscenes/Level01.json", p => CutSceneLoader.LoadFile(p)),
        };
        foreach (var (file, load) in loaders)
            foreach (var kind in Damages)
                yield return new object[] { file, kind, load };
    }

    [Theory]
    [MemberData(nameof(ContentCases))]
    public void A_damaged_content_file_is_a_content_load_error_naming_it(string pFile, string pKind, Action<string> pLoad)
    {
        // The kind goes into the file name and the subfolder is dropped: "layouts/Shop01.json"
        // with "surrogate in key" becomes "surrogate_in_key-Shop01.json" in _dir.
        var path = Place(pKind.Replace(' ', '_') + "-" + Path.GetFileName(pFile), Shipped(pFile), pKind);
        // Assert.Throws wants exactly this type, so a JSON, decoding or I/O exception that leaks
        // out of a loader fails the case.
        var e = Assert.Throws<ContentLoadException>(() => pLoad(path));
        // Named by its path, or by its place in the content when the loader names its files so.
        Assert.EndsWith(Path.GetFileName(path), e.file);
        // The message must open with the same name that e.file holds and stay on one line, so it
        // can be printed as it is as a one-line report.
        Assert.StartsWith(e.file + ": ", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>Well-formed files whose numbers no level can be played with: refused like any damage, by member.</summary>
    [Theory]
    [InlineData("skills.json", "<SKILL_PATIENCE_NAME>", "\"baseValue\": 1,", "\"baseValue\": 2147483648,", "skills[1].baseValue")]
    [InlineData("skills.json", "<SKILL_SPEED_NAME>", "\"levelStep\": 0.1,", "\"levelStep\": -1e30,", "skills[0].levelStep")]
    [InlineData("skills.json", "<SKILL_INVENTORY_NAME>", "\"maxLevel\": 3,", "\"maxLevel\": 2147483647,", "skills[2].maxLevel")]
    public void A_number_out_of_range_is_a_content_load_error_naming_the_member(string pFile, string pRow, string pWhat, string pWith, string pMember)
    {
        var text = Shipped(pFile);
        // The same number text can stand in several rows, so the search for it starts at the row's
        // name and takes the first match after that.
        int row = text.IndexOf(pRow, StringComparison.Ordinal);
        int at = text.IndexOf(pWhat, row, StringComparison.Ordinal);
        // If the number is no longer in the shipped file, the test stops here and says so, before
        // the edit below is tried with a position of -1.
        Assert.True(row >= 0 && at >= 0, pWhat + " is not in the shipped " + pFile);
        var path = Path.Combine(_dir, pFile);
        // Swapping just this text keeps the JSON well-formed, so the refusal must come from the
        // value. 2147483648 is one more than an int can hold, whereas 2147483647 does fit an int
        // and must still be refused as a maxLevel.
        File.WriteAllText(path, text.Substring(0, at) + pWith + text.Substring(at + pWhat.Length));

        var e = Assert.Throws<ContentLoadException>(() => SkillTableLoader.LoadFile(path));
        Assert.Equal(path, e.file);
        // The member is a path with a zero-based index, so skills[1].baseValue belongs to the
        // second entry of the list.
        Assert.Equal(pMember, e.member);
        Assert.StartsWith(path + ": " + pMember + ": ", e.Message);
    }

    /// <summary>
    /// Guards the other tests: a loader that refused whatever it was given would pass the damage
    /// cases, but not this one.
    /// </summary>
    [Fact]
    public void The_shipped_content_files_load_so_the_damage_is_what_is_refused()
    {
        var root = Resources.FindContentRoot(AppContext.BaseDirectory);
        CatalogueLoader.LoadFile(Path.Combine(root, "catalogue.json"));
        SkillTableLoader.LoadFile(Path.Combine(root, "skills.json"));
        FigureLoader.LoadFile(Path.Combine(root, "figures.json"));
        LayoutLoader.LoadFile(Path.Combine(root, "layouts", "Shop01.json"));
        CutSceneLoader.LoadFile(Path.Combine(root, "cutscenes", "Level01.json"));
        // The German texts are checked through SafeJson directly, and the document it hands out
        // has to be disposed by the caller.
        Assert.True(SafeJson.TryParseFile(Path.Combine(root, "texts", "German.json"), default, out var doc, out _));
        doc.Dispose();
    }

    /// <summary>
    /// MemberData wants one object array per case, so each kind is wrapped in an array of its own.
    /// </summary>
    public static IEnumerable<object[]> AllDamages() => Damages.Select(d => new object[] { d });

    [Theory]
    [MemberData(nameof(AllDamages))]
    public void A_damaged_texts_file_is_skipped_by_name_and_the_other_language_stays(string pKind)
    {
        var texts = Path.Combine(_dir, "texts");
        Directory.CreateDirectory(texts);
        // English is copied whole and German is damaged, so the result shows whether one bad file
        // takes the other language down with it.
        File.WriteAllText(Path.Combine(texts, "English.json"), Shipped("texts/English.json"));
        var german = Path.Combine(texts, "German.json");
        var bytes = Damage(Shipped("texts/German.json"), pKind);
        if (bytes == null) Directory.CreateDirectory(german);
        else File.WriteAllBytes(german, bytes);

        // The constructor reads the folder, so both entries must be in place before this line.
        var loc = new JsonLocalization(texts);

        Assert.Equal(new[] { "English" }, loc.languages);
        Assert.Equal("English", loc.currentLanguage);
        // With a directory in place of the file no log line is asked for; for the other kinds the
        // log has to name the skipped file by its path.
        if (bytes != null) Assert.Contains(DebugLog.lines, l => l.Contains(german) && l.Contains("skipped"));
    }

    /// <summary>
    /// The tests below rely on the form of this text: it has a string value for the surrogate to
    /// land in, and 250 occurs once, so Replace("250", "999") changes the money and nothing else.
    /// </summary>
    private const string Record = "{\"useMusic\":true,\"useSound\":true,\"showHints\":false,\"privacy\":true,\"language\":\"German\","
        + "\"playerName\":\"Ann\",\"levelStars\":[3,2,1],\"skills\":[{\"id\":1,\"currentLevel\":2}],\"currentLevel\":4,\"money\":250}";

    /// <summary>
    /// A store is a JSON object whose values are strings, so the record sits in it as escaped JSON
    /// inside JSON. Damage applied to this result hits the outer layer: its first brace is the
    /// store's own and its first string value is the SaveGame entry.
    /// </summary>
    private static string StoreText(string pRecord) =>
        System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["SaveGame"] = pRecord, ["WindowState"] = "{\"width\":900,\"height\":600,\"fullscreen\":false}" });

    [Theory]
    [MemberData(nameof(AllDamages))]
    public void A_damaged_preferences_file_is_moved_aside_and_the_backup_is_used(string pKind)
    {
        var store = Path.Combine(_dir, "store");
        Directory.CreateDirectory(store);
        File.WriteAllText(Path.Combine(store, FilePreferences.FileName + FilePreferences.BackupSuffix), StoreText(Record));
        var path = Path.Combine(store, FilePreferences.FileName);
        // The main file gets money 999 while the backup holds 250, so reading back Record
        // unchanged proves that the values came from the backup.
        var bytes = Damage(StoreText(Record.Replace("250", "999")), pKind);
        if (bytes == null) Directory.CreateDirectory(path);
        else File.WriteAllBytes(path, bytes);

        var prefs = new FilePreferences(store);

        Assert.Equal("backup", prefs.loadedFrom);
        Assert.Equal(Record, prefs.GetString("SaveGame"));
        // A damaged file must leave its place and keep its exact bytes under the new name. A
        // directory at that path is left where it is.
        if (bytes != null)
        {
            Assert.False(File.Exists(path));
            var aside = Assert.Single(Directory.GetFiles(store, FilePreferences.FileName + ".corrupt-*"));
            Assert.Equal(bytes, File.ReadAllBytes(aside));
        }
        else Assert.True(Directory.Exists(path));
    }

    /// <summary>A record that still parses loses only its undecodable members (the progress stays); one that does not
    /// parse gives way to the previous save. Either way the damaged text is kept beside the store, and what the
    /// player continues with is what the store holds after quitting.</summary>
    [Theory]
    [InlineData("surrogate in key", 999)]
    [InlineData("surrogate in value", 999)]
    [InlineData("truncated", 250)]
    [InlineData("NUL", 250)]
    public void A_damaged_record_inside_a_readable_store_is_kept_aside_and_its_progress_survives_a_quit(string pKind, int pMoney)
    {
        // Here the record itself is damaged and then wrapped in a sound store, so the store loads
        // and the fault shows when the record is parsed. The kinds used here leave valid UTF-8, so
        // turning the bytes back into a string loses nothing.
        var damaged = Encoding.UTF8.GetString(Damage(Record.Replace("250", "999"), pKind));
        var store = Path.Combine(_dir, "store");
        Directory.CreateDirectory(store);
        File.WriteAllText(Path.Combine(store, FilePreferences.FileName + FilePreferences.BackupSuffix), StoreText(Record));
        File.WriteAllText(Path.Combine(store, FilePreferences.FileName), StoreText(damaged));

        // The store must be in place before the manager loads from it. Quit comes before the
        // checks because they also look at what is on disk afterwards.
        Platform.preferences = new FilePreferences(store);
        SaveGameManager m = null;
        LoadScene(_ => m = new GameObject("Save").AddComponent<SaveGameManager>());
        m.LoadGame();
        Application.Quit();

        // 999 means that the damaged record itself was still used, 250 that the record from the
        // backup took its place.
        Assert.Equal(pMoney, m.saveGame.money);
        Assert.Equal(new[] { 3, 2, 1 }, m.saveGame.levelStars);
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(store, "SaveGame.corrupt-*"))));
        // A new FilePreferences reads the files again, so this compares the disk, not values still
        // held in memory, with what the manager has.
        var stored = SaveGame.FromJson(new FilePreferences(store).GetString("SaveGame"));
        Assert.Equal(m.saveGame.ToJson(), stored.ToJson());
        Assert.Equal(pMoney, stored.money);
    }

    /// <summary>
    /// The second text has usable values for all three settings and a bad name beside them; it is
    /// refused too, so one undecodable member rejects the whole text.
    /// </summary>
    [Theory]
    [InlineData("{\"width\":900,\"height\":\"\\ud800\",\"fullscreen\":false}")]
    [InlineData("{\"\\udfff\":1,\"width\":900,\"height\":600,\"fullscreen\":false}")]
    [InlineData("{\"width\":900,")]
    [InlineData("")]
    public void Damaged_window_settings_are_refused_for_the_default(string pText)
    {
        Assert.False(ShopYard.Desktop.WindowSettings.TryParse(pText, out var s));
        Assert.Equal(ShopYard.Desktop.WindowSettings.Default, s);
    }

    [Theory]
    [InlineData("{\"a\":\"\\ud83d\\ude00\"}", true)]
    [InlineData("{\"a\":\"\\u0000\"}", true)]
    [InlineData("{\"a\":\"\\ud83d\"}", false)]
    [InlineData("{\"a\":[[{\"b\":\"\\ude00\"}]]}", false)]
    [InlineData("   ", false)]
    [InlineData("{\"a\":1}{", false)]
    public void Parsing_proves_every_text_decodes(string pText, bool pReadable)
    {
        Assert.Equal(pReadable, SafeJson.TryParse(pText, out var doc, out var problem));
        if (pReadable) doc.Dispose();
        else Assert.NotNull(problem.reason);
    }

    [Fact]
    public void A_byte_order_mark_is_not_damage_but_a_lone_continuation_byte_is()
    {
        // 0xEF 0xBB 0xBF is the UTF-8 byte order mark, which must be gone from the decoded text.
        // 0x80 can only continue a sequence, so standing alone between two quotes it is invalid.
        Assert.True(SafeJson.TryDecode(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}' }, out var text, out _));
        Assert.Equal("{}", text);
        Assert.False(SafeJson.TryDecode(new byte[] { (byte)'"', 0x80, (byte)'"' }, out _, out var problem));
        Assert.Contains("UTF-8", problem.reason);
    }

    /// <summary>
    /// Gives a test a content tree it may break without touching the shipped one. The recursion
    /// ends at folders without subfolders.
    /// </summary>
    private string CopyOfContent()
    {
        var root = Path.Combine(_dir, "content");
        void Copy(string pFrom, string pTo)
        {
            Directory.CreateDirectory(pTo);
            foreach (var f in Directory.GetFiles(pFrom)) File.Copy(f, Path.Combine(pTo, Path.GetFileName(f)));
            foreach (var d in Directory.GetDirectories(pFrom)) Copy(d, Path.Combine(pTo, Path.GetFileName(d)));
        }
        Copy(Resources.FindContentRoot(AppContext.BaseDirectory), root);
        // From here on, code that finds content through Resources, such as SkillTableLoader.Load
        // without a path, reads the copy.
        Resources.contentRoot = root;
        return root;
    }

    [Fact]
    public void A_folder_where_a_content_file_should_be_is_named_as_one()
    {
        var root = CopyOfContent();
        // The file has to go first, because CreateDirectory throws when a file already has that
        // name.
        File.Delete(Path.Combine(root, "skills.json"));
        Directory.CreateDirectory(Path.Combine(root, "skills.json"));
        var e = Assert.Throws<ContentLoadException>(() => SkillTableLoader.Load());
        Assert.Contains("is a folder", e.problem);
    }

    [Theory]
    [InlineData("invalid UTF-8")]
    [InlineData("surrogate in key")]
    public void Validate_names_a_texts_file_the_game_would_skip(string pKind)
    {
        var root = CopyOfContent();
        var german = Path.Combine(root, "texts", "German.json");
        File.WriteAllBytes(german, Damage(File.ReadAllText(german), pKind));
        var output = new StringWriter();
        // The command must return 2 and also print a line naming the file, so that a texts file
        // which the game merely skips does count as a failure here.
        Assert.Equal(2, ShopYard.Game.Tools.ValidateCommand.Run(output));
        Assert.Contains(output.ToString().Split('\n'), l => l.Contains("German.json: cannot be read as a table of texts"));
    }
}
