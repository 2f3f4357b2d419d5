/*
 * Checks how SaveGameManager loads, changes and writes the player's record, which it keeps as JSON
 * text under the key SaveGame in Platform.preferences. LoadGame has to run before SaveGame or
 * quitting will write anything. When the stored text is damaged, the manager first puts it aside,
 * then takes what is readable, the previous save or new values, and stores the result; if it
 * cannot be put aside, the stored text is protected instead. Most cases use an in-memory store
 * with switches for failure, and the last uses real files.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;

namespace ShopYard.Tests.Core;

public class SaveGameManagerTests : EngineTest
{
    /// <summary>A store like the file-backed one: values, the previous file's values, and texts kept aside.</summary>
    private sealed class RecoveringPreferences : IPreferences, IPreferencesRecovery
    {
        public readonly Dictionary<string, string> values = new();
        public readonly Dictionary<string, string> previous = new();
        public readonly List<(string key, string text)> aside = new();
        /// <summary>
        /// Counts flushes, not SetString calls, so a test can tell that a load wrote nothing or
        /// that a repair wrote once.
        /// </summary>
        public int saveCount;
        /// <summary>
        /// Makes StoreAside throw as a full disk would, which is how the protected state is
        /// reached.
        /// </summary>
        public bool asideFails;
        public bool backupHeld;

        public void HoldBackup() => backupHeld = true;

        public bool HasKey(string pKey) => values.ContainsKey(pKey);
        public string GetString(string pKey, string pDefault = "") => values.TryGetValue(pKey, out var v) ? v : pDefault;
        public void SetString(string pKey, string pValue) => values[pKey] = pValue;
        public void DeleteKey(string pKey) => values.Remove(pKey);
        public void Save() => saveCount++;

        /// <summary>
        /// Answers from the separate dictionary and hands out null when the key is missing, so a
        /// test decides whether a previous save exists.
        /// </summary>
        public bool TryGetPrevious(string pKey, out string pValue) => previous.TryGetValue(pKey, out pValue);

        public string StoreAside(string pKey, string pText)
        {
            if (asideFails) throw new IOException("disk full");
            aside.Add((pKey, pText));
            // The count goes up before the name is built, so the first text kept aside is
            // damaged-1, the name the log assertions look for.
            return "/data/" + pKey + ".damaged-" + aside.Count + ".json";
        }

        public string filePath => "/data/preferences.json";
    }

    /// <summary>
    /// Written exactly as ToJson writes it, with the same member order and no spaces, so tests can
    /// compare whole texts after a load.
    /// </summary>
    private const string GoodText =
        "{\"useMusic\":false,\"useSound\":true,\"showHints\":false,\"privacy\":true,\"language\":\"German\",\"playerName\":\"\","
        + "\"levelStars\":[3,1],\"skills\":[{\"id\":1,\"currentLevel\":2}],\"currentLevel\":2,\"money\":120}";

    private SaveGameManager manager;

    /// <summary>
    /// Each call loads a new scene with a new manager and replaces the field. Calling it twice in a
    /// test stands for moving to the next scene, where only the store carries the progress over.
    /// </summary>
    private SaveGameManager MakeScene()
    {
        LoadScene(_ => manager = new GameObject("Save").AddComponent<SaveGameManager>());
        return manager;
    }

    /// <summary>
    /// Returns the store as its concrete type, so a test can fill it before LoadGame and inspect it
    /// afterwards.
    /// </summary>
    private RecoveringPreferences UseRecoveringStore()
    {
        var prefs = new RecoveringPreferences();
        Platform.preferences = prefs;
        return prefs;
    }

    [Fact]
    public void FreshInstallationLoadsFirstStartValues()
    {
        // The first-start record takes its language from the localization, so this is set before
        // the load.
        var loc = new DictionaryLocalization { currentLanguage = "German" };
        Platform.localization = loc;
        var m = MakeScene();
        m.LoadGame();
        Assert.True(m.firstStart);
        var r = m.saveGame;
        Assert.True(r.useMusic && r.useSound && r.showHints);
        Assert.False(r.privacy);
        Assert.Equal("German", r.language);
        Assert.Equal(1, r.currentLevel);
        Assert.Equal(0, r.money);
        Assert.Empty(r.levelStars);
        Assert.Empty(r.skills);
        Assert.Equal(1, m.GetCurrentLevel());
    }

    [Fact]
    public void StoredRecordIsLoadedAndIsNotAFirstStart()
    {
        var prefs = UseRecoveringStore();
        prefs.values["SaveGame"] = GoodText;
        var m = MakeScene();
        m.LoadGame();
        Assert.False(m.firstStart);
        Assert.Equal(GoodText, m.saveGame.ToJson());
        Assert.Empty(prefs.aside);
        // Loading a sound record must not write: a flush here would mean that each scene change
        // rewrites the store.
        Assert.Equal(0, prefs.saveCount);
    }

    [Fact]
    public void SaveGameWritesTheRecordAndFlushesTheStore()
    {
        var prefs = UseRecoveringStore();
        var m = MakeScene();
        m.LoadGame();
        m.saveGame.money = 75;
        m.SetLevelStars(1, 2);
        m.SaveGame();
        Assert.Equal(1, prefs.saveCount);
        // SetString alone changes only the values; the flush count above proves that the manager
        // also asked the store to save.
        Assert.Equal(m.saveGame.ToJson(), prefs.values["SaveGame"]);

        // The next scene's manager reads what this one wrote.
        var next = MakeScene();
        next.LoadGame();
        Assert.False(next.firstStart);
        Assert.Equal(75, next.saveGame.money);
        Assert.Equal(new[] { 2 }, next.saveGame.levelStars);
    }

    [Fact]
    public void QuittingWritesTheLoadedRecord()
    {
        var prefs = UseRecoveringStore();
        var m = MakeScene();
        m.LoadGame();
        m.saveGame.money = 999;
        // There is no SaveGame call here, so the changed money can reach the store only through
        // the manager's reaction to quitting.
        Application.Quit();
        Assert.Contains("\"money\":999", prefs.values["SaveGame"]);
    }

    [Fact]
    public void ARecordThatWasNeverLoadedDoesNotOverwriteTheStoredOne()
    {
        var prefs = UseRecoveringStore();
        prefs.values["SaveGame"] = GoodText;
        var m = MakeScene();
        // Without LoadGame the manager holds only default values. Writing them, now or at quit,
        // would replace the player's real progress.
        m.SaveGame();
        Application.Quit();
        Assert.Equal(GoodText, prefs.values["SaveGame"]);
        Assert.Equal(0, prefs.saveCount);
    }

    [Fact]
    public void BeforeLoadingTheRecordHoldsANewPlayersSwitches()
    {
        // LoadGame is left out on purpose: code that asks for sound or music before the load must
        // not find them switched off.
        var m = MakeScene();
        Assert.True(m.saveGame.useSound);
        Assert.True(m.saveGame.useMusic);
    }

    [Fact]
    public void NewLevelsAppendAndReplaysKeepTheBest()
    {
        var m = MakeScene();
        m.LoadGame();
        // For a new level the return value is the stars earned, here 3, and the entry is appended.
        Assert.Equal(3, m.SetLevelStars(1, 3));
        Assert.Equal(1, m.SetLevelStars(2, 1));
        Assert.Equal(new[] { 3, 1 }, m.saveGame.levelStars);
        Assert.Equal(3, m.GetCurrentLevel());

        // For a replay the return value is new stars minus stored stars: 2 - 1 = 1 here, then 2 -
        // 2 = 0, then 1 - 2 = -1. Only a gain changes the list, so a caller must expect a negative
        // result.
        Assert.Equal(1, m.SetLevelStars(2, 2));
        Assert.Equal(new[] { 3, 2 }, m.saveGame.levelStars);
        Assert.Equal(0, m.SetLevelStars(2, 2));
        Assert.Equal(-1, m.SetLevelStars(2, 1));
        Assert.Equal(new[] { 3, 2 }, m.saveGame.levelStars);
        // The best results are summed: 3 + 2 = 5.
        Assert.Equal(5, m.GetAllAvailableStars());

        // The five calls above log one line each, two appends and then three replays, so a replay
        // that improves the stars still counts as a replay.
        Assert.Equal(new[] { "NEW LEVEL", "NEW LEVEL", "REPLAY", "REPLAY", "REPLAY" },
            DebugLog.lines.Where(l => l is "NEW LEVEL" or "REPLAY"));
    }

    [Fact]
    public void ANewLevelBeyondTheNextStillBecomesTheNextEntry()
    {
        var m = MakeScene();
        m.LoadGame();
        m.SetLevelStars(1, 2);
        // Level 7 is stored as the second entry, because the list has no gaps: position stands for
        // level, and a number past the end means the next one.
        Assert.Equal(3, m.SetLevelStars(7, 3));
        Assert.Equal(new[] { 2, 3 }, m.saveGame.levelStars);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void ALevelNumberBelowOneRecordsNothing(int pLevel)
    {
        var m = MakeScene();
        m.LoadGame();
        m.SetLevelStars(1, 2);
        // Returning 0 tells the caller that no stars were gained, and the list stays as it was.
        Assert.Equal(0, m.SetLevelStars(pLevel, 3));
        Assert.Equal(new[] { 2 }, m.saveGame.levelStars);
    }

    /// <summary>
    /// GetLevelStars counts from zero while SetLevelStars counts levels from one, so the stars of
    /// level 2 are read with index 1. An index outside the list, negative ones included, gives 0
    /// rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(5, 0)]
    [InlineData(-1, 0)]
    public void LevelStarsByZeroBasedIndex(int pNumber, int pExpected)
    {
        var m = MakeScene();
        m.saveGame.levelStars = new List<int> { 3, 1 };
        Assert.Equal(pExpected, m.GetLevelStars(pNumber));
    }

    [Fact]
    public void SkillLevelsAppendThenUpdate()
    {
        var m = MakeScene();
        m.LoadGame();
        m.SetSkillLevel(4, 1);
        Assert.Equal(new[] { new SkillSaveStructure(4, 1) }, m.saveGame.skills);
        m.SetSkillLevel(4, 2);
        m.SetSkillLevel(0, 1);
        // Skills are found by id and not by position: id 0 comes after id 4 because it was added
        // later.
        Assert.Equal(new[] { new SkillSaveStructure(4, 2), new SkillSaveStructure(0, 1) }, m.saveGame.skills);
        Assert.Equal(2, m.GetSkillLevel(4));
        // A skill without an entry has level 0, the same as one never bought.
        Assert.Equal(0, m.GetSkillLevel(7));
    }

    [Fact]
    public void OnlyTheFirstEntryOfASkillCounts()
    {
        var m = MakeScene();
        // Both entries have id 1. Reading and writing must choose the same one, or an upgrade
        // would be stored where it is never read.
        m.saveGame.skills = new List<SkillSaveStructure> { new(1, 2), new(1, 5) };
        Assert.Equal(2, m.GetSkillLevel(1));
        m.SetSkillLevel(1, 3);
        Assert.Equal(new[] { new SkillSaveStructure(1, 3), new SkillSaveStructure(1, 5) }, m.saveGame.skills);
    }

    [Fact]
    public void AnUnreadableRecordIsKeptAsideAndThePreviousSaveIsUsed()
    {
        var prefs = UseRecoveringStore();
        // The text is cut off in the middle of a value, so it is no JSON at all and nothing can be
        // taken from it.
        prefs.values["SaveGame"] = "{\"useMusic\":tr";
        prefs.previous["SaveGame"] = GoodText;
        var m = MakeScene();
        m.LoadGame();

        // The text is put aside unchanged, so that it can still be examined or repaired by hand.
        Assert.Equal(new[] { ("SaveGame", "{\"useMusic\":tr") }, prefs.aside);
        Assert.Equal(GoodText, m.saveGame.ToJson());
        Assert.False(m.firstStart);
        Assert.Contains(DebugLog.lines, l => l.Contains("/data/SaveGame.damaged-1.json") && l.Contains("previous save"));
        // Repaired in the store, so the next scene loads cleanly and keeps nothing aside again.
        Assert.Equal(GoodText, prefs.values["SaveGame"]);
        Assert.Equal(1, prefs.saveCount);
        MakeScene().LoadGame();
        Assert.Single(prefs.aside);
    }

    /// <summary>
    /// Covers a store with no previous save and one whose previous save is unreadable too. Both
    /// must end in the same new record.
    /// </summary>
    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "also broken")]
    public void WithoutAReadablePreviousSaveTheGameStartsFromNewValuesButNotAsAFirstStart(bool pHasPrevious, string pPrevious)
    {
        var prefs = UseRecoveringStore();
        prefs.values["SaveGame"] = "garbage";
        if (pHasPrevious) prefs.previous["SaveGame"] = pPrevious;
        Platform.localization = new DictionaryLocalization { currentLanguage = "German" };
        var m = MakeScene();
        m.LoadGame();

        // The values equal those of a first start, but something was stored, so the player is not
        // new and firstStart stays false.
        Assert.False(m.firstStart);
        Assert.Equal(SaveGame.CreateFirstStart("German").ToJson(), m.saveGame.ToJson());
        Assert.Single(prefs.aside);
        Assert.Contains(DebugLog.lines, l => l.Contains("SaveGame.damaged-1.json") && l.Contains("new record"));
    }

    [Fact]
    public void AWrongTypedMemberLosesOnlyThatMemberAndTheTextIsKeptAside()
    {
        var prefs = UseRecoveringStore();
        var damaged = GoodText.Replace("\"money\":120", "\"money\":\"abc\"");
        prefs.values["SaveGame"] = damaged;
        // This previous save is readable but empty. Stars and skills that survive below prove that
        // a partly readable record is preferred to the previous save as a whole.
        prefs.previous["SaveGame"] = "{}";
        var m = MakeScene();
        m.LoadGame();

        Assert.Equal(0, m.saveGame.money);
        Assert.Equal(new[] { 3, 1 }, m.saveGame.levelStars);
        Assert.Equal(2, m.GetSkillLevel(1));
        Assert.Equal("German", m.saveGame.language);
        Assert.Equal(new[] { ("SaveGame", damaged) }, prefs.aside);
        Assert.Contains(DebugLog.lines, l => l.Contains("money: expected a whole number") && l.Contains("damaged-1.json"));
        // The repaired record goes back to the store with money 0; the original text is by then
        // kept aside.
        Assert.Equal(m.saveGame.ToJson(), prefs.values["SaveGame"]);
    }

    /// <summary>When the damaged text cannot be kept anywhere else, the stored text is the only copy of the
    /// player's progress: no save of this session, nor the one at quit, writes over it, and the player is told.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADamagedRecordThatCannotBeKeptAsideIsNeverWrittenOver(bool pRecoveringStore)
    {
        IPreferences prefs;
        if (pRecoveringStore)
        {
            var r = UseRecoveringStore();
            r.asideFails = true;
            r.previous["SaveGame"] = GoodText;
            prefs = r;
        }
        else
        {
            // This store stands for one without a way to keep texts aside, which must lead to the
            // same protection as a StoreAside that throws.
            prefs = new MemoryPreferences();
            Platform.preferences = prefs;
        }
        // The JSON is well formed, but the name is half of a surrogate pair, which cannot be
        // decoded to valid text. The damage is thus confined to one member while the stars stay
        // readable.
        const string Damaged = "{\"levelStars\":[3,3,3,3],\"playerName\":\"\\ud800\"}";
        prefs.SetString("SaveGame", Damaged);
        var m = MakeScene();
        m.LoadGame();
        Assert.True(m.storedRecordProtected);
        // With no copy kept aside, the log must hold the full damaged text.
        Assert.Contains(DebugLog.lines, l => l.Contains(Damaged));
        // What could be read of it is played on; only the undecodable name is lost.
        Assert.Equal(new[] { 3, 3, 3, 3 }, m.saveGame.levelStars);
        Assert.Equal("", m.saveGame.playerName);
        // The backup may hold the last good copy: writes of other entries must not rotate it away.
        if (pRecoveringStore) Assert.True(((RecoveringPreferences)prefs).backupHeld);

        m.SetLevelStars(1, 1);
        m.SaveGame();
        Application.Quit();
        // The next scene meets the same damaged text, and its load must not repair it in place
        // either.
        MakeScene().LoadGame();

        Assert.Equal(Damaged, prefs.GetString("SaveGame"));
        Assert.True(SaveStatus.everFailed);
        // The refused save is reported like a failed one, so the player learns that progress is
        // not being kept.
        Assert.True(SaveStatus.TakeMessage());
    }

    [Fact]
    public void WithTheFileStoreADamagedRecordIsKeptBesideItAndTheBackupRecordIsUsed()
    {
        var folder = Path.Combine(Path.GetTempPath(), "shopyard-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            Platform.preferences = new FilePreferences(folder);
            var m = MakeScene();
            m.LoadGame();
            m.SetLevelStars(1, 3);
            m.saveGame.money = 300;
            m.SaveGame();
            var good = m.saveGame.ToJson();
            m.saveGame.money = 50;
            // Two saves are needed: the second moves the first to the backup, so the backup holds
            // money 300 and the store holds 50.
            m.SaveGame();

            // The store file itself stays readable; only the record inside it is damaged.
            File.WriteAllText(Path.Combine(folder, FilePreferences.FileName),
                System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["SaveGame"] = "{\"levelStars\":[3" }));
            // A new store object has to read the file written above; the earlier one may still
            // hold the old values.
            Platform.preferences = new FilePreferences(folder);
            var next = MakeScene();
            next.LoadGame();

            // The result has money 300, not 50: the latest save is the damaged one, so recovery
            // goes back one save.
            Assert.Equal(good, next.saveGame.ToJson());
            Assert.False(next.firstStart);
            var kept = Directory.GetFiles(folder, "SaveGame.corrupt-*");
            Assert.Single(kept);
            Assert.Equal("{\"levelStars\":[3", File.ReadAllText(kept[0]));
            Assert.Contains(DebugLog.lines, l => l.StartsWith("SaveGame: the stored record could not be read.") && l.Contains(kept[0]));
            // Read through yet another store object, this shows that the recovered record was
            // written to disk and not only kept in memory.
            Assert.Equal(good, new FilePreferences(folder).GetString("SaveGame"));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
