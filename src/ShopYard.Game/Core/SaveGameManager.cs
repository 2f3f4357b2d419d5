using ShopYard.Engine;
using SaveRecord = ShopYard.Game.Core.SaveGame;

namespace ShopYard.Game.Core;

/// <summary>Loads, holds and writes the save record for its scene.</summary>
public class SaveGameManager : Singleton<SaveGameManager>
{
    public const string PreferenceKey = "SaveGame";

    /// <summary>Until the scene loads the stored record this holds a new player's values, so that nothing read
    /// early (the sound setting, say) sees switches that are merely unset.</summary>
    public SaveGame saveGame = SaveRecord.CreateFirstStart(Platform.localization?.currentLanguage);

    /// <summary>True when no stored record existed at the last load. A damaged record is not a new
    /// installation, so it leaves this false.</summary>
    public bool firstStart;

    /// <summary>Whether this manager has loaded (or written) the record, so that its record stands for the player's.</summary>
    public bool isLoaded { get; private set; }

    /// <summary>True when the stored record could not be read and its text could not be kept anywhere else: the
    /// stored text is then the only copy of the player's progress, and this manager never writes over it.</summary>
    public bool storedRecordProtected { get; private set; }

    public void LoadGame()
    {
        var prefs = Platform.preferences;
        storedRecordProtected = false;
        if (!prefs.HasKey(PreferenceKey))
        {
            firstStart = true;
            saveGame = SaveRecord.CreateFirstStart(Platform.localization?.currentLanguage);
            isLoaded = true;
            return;
        }

        firstStart = false;
        var text = prefs.GetString(PreferenceKey, "");
        var problems = new List<string>();
        var record = SaveRecord.FromJson(text, problems);
        if (record != null && problems.Count == 0)
        {
            saveGame = record;
            isLoaded = true;
            return;
        }

        bool keptAside = KeepAside(prefs, text, out var kept);
        if (record != null)
        {
            saveGame = record;
            DebugLog.LogError("SaveGame: the stored record has unreadable members (" + string.Join("; ", problems)
                + "); those start from zero and the rest was read. " + kept);
        }
        else
        {
            var previous = ReadPrevious(prefs);
            saveGame = previous ?? SaveRecord.CreateFirstStart(Platform.localization?.currentLanguage);
            DebugLog.LogError("SaveGame: the stored record could not be read. " + kept
                + (previous != null ? " Continuing from the previous save." : " No earlier save could be read; starting from a new record.")
                + (problems.Count > 0 ? " It is " + problems[0] + "." : ""));
        }
        isLoaded = true;

        if (!keptAside)
        {
            storedRecordProtected = true;
            // Other entries (the window state) are still written; the backup may hold the last good record.
            (prefs as IPreferencesRecovery)?.HoldBackup();
            DebugLog.LogError("SaveGame: the damaged record is the only copy of the player's progress; this session does not write over it.");
            SaveStatus.ReportFailure("the stored record is damaged and could not be kept aside");
            return;
        }

        // The damaged text is safe beside the store: store the repaired record at once, so the next scene's load
        // finds it readable and does not keep the damaged text aside a second time.
        Write(prefs);
    }

    /// <summary>Writes the record under "SaveGame" and flushes the store.</summary>
    public void SaveGame()
    {
        var prefs = Platform.preferences;
        if (!isLoaded && prefs.HasKey(PreferenceKey))
        {
            // This record was never loaded: writing it would replace the player's progress with an empty record.
            DebugLog.LogWarning("SaveGame: not written, this scene never loaded the stored record.");
            return;
        }
        if (storedRecordProtected)
        {
            DebugLog.LogWarning("SaveGame: not written, the stored record is damaged and is the only copy of it.");
            SaveStatus.ReportFailure("the stored record is damaged and could not be kept aside");
            return;
        }
        Write(prefs);
        isLoaded = true;
    }

    public int GetCurrentLevel() => Stars().Count + 1;

    public int GetLevelStars(int pNumber)
    {
        var stars = Stars();
        return pNumber >= 0 && pNumber < stars.Count ? stars[pNumber] : 0;
    }

    /// <summary>Records a level result and returns the gain over the level's best (zero or less on a replay that did not improve).</summary>
    public int SetLevelStars(int pLevelNumber, int pStars)
    {
        var stars = Stars();
        if (pLevelNumber >= stars.Count + 1)
        {
            DebugLog.Log("NEW LEVEL");
            stars.Add(pStars);
            return pStars;
        }
        if (pLevelNumber < 1)
        {
            DebugLog.LogError("SetLevelStars: there is no level " + pLevelNumber + "; nothing recorded.");
            return 0;
        }
        DebugLog.Log("REPLAY");
        int old = stars[pLevelNumber - 1];
        if (pStars > old) stars[pLevelNumber - 1] = pStars;
        return pStars - old;
    }

    public int GetAllAvailableStars()
    {
        int sum = 0;
        foreach (var s in Stars()) sum += s;
        return sum;
    }

    public int GetSkillLevel(int pID)
    {
        foreach (var s in Skills())
            if (s.id == pID) return s.currentLevel;
        return 0;
    }

    public void SetSkillLevel(int pID, int pLevel)
    {
        var skills = Skills();
        for (int i = 0; i < skills.Count; i++)
        {
            if (skills[i].id != pID) continue;
            skills[i] = new SkillSaveStructure(pID, pLevel);
            return;
        }
        skills.Add(new SkillSaveStructure(pID, pLevel));
    }

    protected override void OnApplicationQuit()
    {
        if (isLoaded) SaveGame();
    }

    private void Write(IPreferences pPrefs)
    {
        pPrefs.SetString(PreferenceKey, saveGame.ToJson());
        pPrefs.Save();
        if (pPrefs is IPreferencesWriteStatus status)
        {
            if (status.lastSaveFailed) SaveStatus.ReportFailure(status.lastSaveProblem);
            else SaveStatus.ReportSuccess();
        }
    }

    private List<int> Stars() => saveGame.levelStars ??= new List<int>();

    private List<SkillSaveStructure> Skills() => saveGame.skills ??= new List<SkillSaveStructure>();

    /// <summary>Keeps the damaged text in a file beside the store; false when it could not be kept anywhere (the
    /// log line is then the only other copy).</summary>
    private static bool KeepAside(IPreferences pPrefs, string pText, out string pReport)
    {
        if (string.IsNullOrEmpty(pText))
        {
            pReport = "The stored text was empty.";
            return true;
        }
        if (pPrefs is IPreferencesRecovery recovery)
        {
            try
            {
                var path = recovery.StoreAside(PreferenceKey, pText);
                if (!string.IsNullOrEmpty(path))
                {
                    pReport = "The damaged text was kept at " + path + ".";
                    return true;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                pReport = "The damaged text could not be kept aside (" + e.Message + "); it was: " + pText;
                return false;
            }
        }
        pReport = "The damaged text was: " + pText;
        return false;
    }

    private static SaveRecord ReadPrevious(IPreferences pPrefs)
    {
        if (pPrefs is not IPreferencesRecovery recovery) return null;
        if (!recovery.TryGetPrevious(PreferenceKey, out var text)) return null;
        return SaveRecord.FromJson(text);
    }
}
