using System.Diagnostics;
using System.Globalization;
using ShopYard.Engine;
using ShopYard.Game.Content;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Scenes;

namespace ShopYard.Game.Tools;

/// <summary>A level played from start to end by the <see cref="AutoPlayer"/>, without a window and as fast as the
/// machine runs frames: the balance check of a level, and what --autoplay --headless prints.</summary>
public static class AutoplayRun
{
    /// <summary>A level still running after this much game time counts as one that never ends.</summary>
    public const float DefaultTimeLimitSeconds = 30f * 60f;

    /// <summary>How a run went. <see cref="failure"/> is null when the level ended.</summary>
    public sealed class Result
    {
        public int level;
        public int score;
        public int maxScore;
        public int stars;
        /// <summary>Customers who paid at the register.</summary>
        public int customersServed;
        /// <summary>Customers who came in.</summary>
        public int customersSpawned;
        /// <summary>The level's customer lines.</summary>
        public int customersListed;
        /// <summary>Game seconds from the scene's start to the level's end (or to the failure).</summary>
        public float seconds;
        public double wallSeconds;
        public int taps;
        public string failure;

        public bool ended => failure == null;

        /// <summary>The one line --autoplay --headless prints.</summary>
        public string ToJson() => string.Create(CultureInfo.InvariantCulture,
            $"{{\"level\":{level},\"score\":{score},\"maxScore\":{maxScore},\"stars\":{stars},\"customers\":{customersServed},\"seconds\":{seconds:0.0}}}");

        public override string ToString() => failure ?? ToJson();
    }

    /// <summary>Loads the game scene on the level, gives the host the built-in player as its input source, and steps its
    /// frames until the level has ended or the time limit has passed. A fault thrown by the game ends the run as a
    /// failure with the fault's message; the engine is left as the run leaves it. <paramref name="pConfigure"/> may
    /// make the player slower or faster before it starts.</summary>
    public static Result Play(int pLevel, HeadlessHost pHost, float pTimeLimitSeconds = DefaultTimeLimitSeconds, Action<AutoPlayer> pConfigure = null)
    {
        var result = new Result { level = pLevel };
        var clock = Stopwatch.StartNew();
        AutoPlayer player = null;
        float seconds = 0f;
        var input = new AutoplayInput(pConfigure);
        pHost.inputSources.Add(input);
        try
        {
            GameController.levelOverride = pLevel;
            if (!SceneManager.HasScene(SceneNames.Game)) GameScene.Register();
            pHost.Load(SceneNames.Game);
            BootTrace.Mark("level scene loaded");
            player = input.player;
            var game = GameController.instance;
            int frames = 0;
            while (!game.startFailed && game.gameState != GAMESTATE.END && seconds < pTimeLimitSeconds)
            {
                pHost.Frame();
                seconds += pHost.step;
                if (++frames == 1) BootTrace.Mark("first frame");
                else if (frames == 60) BootTrace.Mark("frames 2-60");
            }
            BootTrace.Mark("frames 61-" + frames);
            Read(result, game, player);
            if (game.startFailed) result.failure = "level " + pLevel + " cannot start: " + OneLine(game.startFailure);
            else if (game.gameState != GAMESTATE.END)
                result.failure = string.Create(CultureInfo.InvariantCulture,
                    $"level {pLevel} has not ended after {pTimeLimitSeconds:0} game seconds (score {result.score}/{result.maxScore}, {result.customersSpawned} of {result.customersListed} customers came in)");
        }
        catch (Exception e)
        {
            result.failure = "level " + pLevel + ": " + e.GetType().Name + ": " + OneLine(e.Message);
        }
        finally
        {
            pHost.inputSources.Remove(input);
            input.Dispose();
            GameController.levelOverride = 0;
        }
        result.seconds = seconds;
        result.wallSeconds = clock.Elapsed.TotalSeconds;
        return result;
    }

    private static void Read(Result pResult, GameController pGame, AutoPlayer pPlayer)
    {
        if (pGame == null) return;
        pResult.level = pGame.currentLevel;
        pResult.score = pGame.currentScore;
        pResult.maxScore = pGame.maxLevelScore;
        if (CustomerManager.HasInstance)
        {
            var customers = CustomerManager.instance;
            pResult.customersSpawned = customers.customerCounter;
            pResult.customersListed = customers.allCustomers.Count;
            if (pGame.maxLevelScore > 0 && customers.starPercent != null && customers.starPercent.Length == 3) pResult.stars = pGame.StarsReached();
        }
        if (pPlayer != null && !pPlayer.gameObject.isDestroyed)
        {
            pResult.customersServed = pPlayer.customersPaid;
            pResult.taps = pPlayer.tapCount;
        }
    }

    /// <summary>How the built-in player plays a run from the command line.</summary>
    public sealed class Settings
    {
        public float reactionSeconds = AutoPlayer.DefaultReactionSeconds;
        /// <summary>Plays on a new player's save with every skill at its top level, instead of the stored save.</summary>
        public bool allSkills;
        /// <summary>With --autoplay-all: only these levels (empty: every shipped level).</summary>
        public List<int> only = new();
    }

    /// <summary>--autoplay --headless: plays the level, prints the result line to <paramref name="pOut"/> and returns 0,
    /// or prints a one-line reason to <paramref name="pError"/> and returns 1.</summary>
    public static int Run(int pLevel, TextWriter pOut, TextWriter pError, Settings pSettings = null)
    {
        pSettings ??= new Settings();
        if (pSettings.allSkills) UseFreshSave(true);
        var result = PlayRethrowing(pLevel, new HeadlessHost(), pSettings);
        if (!result.ended)
        {
            pError.WriteLine("shopyard: autoplay: " + result.failure);
            return 1;
        }
        pOut.WriteLine(result.ToJson());
        return 0;
    }

    /// <summary>--autoplay-all: every shipped level in turn, each from a new player's save (with every skill bought
    /// when asked) and the same random seed, so that no level's result depends on the one before; one result line per
    /// level, then <see cref="Summary"/>. Returns 1 when any level did not end.</summary>
    public static int RunAll(TextWriter pOut, TextWriter pError, Settings pSettings = null)
    {
        pSettings ??= new Settings();
        var results = PlayAll(pSettings);
        foreach (var r in results)
        {
            if (r.ended) pOut.WriteLine(r.ToJson());
            else pError.WriteLine("shopyard: autoplay: " + r.failure);
        }
        pOut.WriteLine(Summary(results, pSettings));
        return results.TrueForAll(r => r.ended) ? 0 : 1;
    }

    /// <summary>Plays every shipped level as <see cref="RunAll"/> does and returns the results in level order.</summary>
    public static List<Result> PlayAll(Settings pSettings)
    {
        var results = new List<Result>();
        using var content = ContentCache.Hold();
        foreach (int level in pSettings.only.Count > 0 ? pSettings.only : ShippedLevels())
            results.Add(PlayFresh(level, pSettings));
        return results;
    }

    /// <summary>One level from an empty engine and a new player's save: what a test that starts from nothing sees.
    /// The texts, sounds and preferences the run began with are put back afterwards.</summary>
    public static Result PlayFresh(int pLevel, Settings pSettings)
    {
        var preferences = Platform.preferences;
        var localization = Platform.localization;
        var audio = Platform.audio;
        var root = Resources.contentRoot;
        bool echo = DebugLog.echoToConsole;
        try
        {
            HeadlessHost.ResetEngine();
            Resources.contentRoot = root;
            DebugLog.echoToConsole = echo;
            UseFreshSave(pSettings.allSkills);
            BootTrace.Mark("level " + pLevel + ": engine reset, fresh save");
            return PlayRethrowing(pLevel, new HeadlessHost(), pSettings);
        }
        finally
        {
            HeadlessHost.ResetEngine();
            Resources.contentRoot = root;
            Platform.preferences = preferences;
            Platform.localization = localization;
            Platform.audio = audio;
            DebugLog.echoToConsole = echo;
            Application.isPlaying = true;
        }
    }

    /// <summary>The numbers of the shipped level files, ascending.</summary>
    public static List<int> ShippedLevels()
    {
        var numbers = new List<int>();
        var folder = Path.Combine(Resources.contentRoot, "levels");
        if (!Directory.Exists(folder)) return numbers;
        foreach (var file in Directory.GetFiles(folder, "Level_*.txt"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (int.TryParse(name.AsSpan("Level_".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) numbers.Add(n);
        }
        numbers.Sort();
        return numbers;
    }

    /// <summary>The closing line of --autoplay-all.</summary>
    public static string Summary(List<Result> pResults, Settings pSettings)
    {
        int ended = 0, stars = 0, score = 0, maxScore = 0, threeStars = 0;
        float seconds = 0f;
        var failed = new List<int>();
        foreach (var r in pResults)
        {
            if (!r.ended)
            {
                failed.Add(r.level);
                continue;
            }
            ended++;
            stars += r.stars;
            score += r.score;
            maxScore += r.maxScore;
            seconds += r.seconds;
            if (r.stars == 3) threeStars++;
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"summary\":true,\"levels\":{pResults.Count},\"ended\":{ended},\"failed\":[{string.Join(",", failed)}],\"stars\":{stars},\"threeStars\":{threeStars},\"score\":{score},\"maxScore\":{maxScore},\"seconds\":{seconds:0.0},\"reaction\":{pSettings.reactionSeconds:0.0##},\"allSkills\":{(pSettings.allSkills ? "true" : "false")}}}");
    }

    /// <summary>Puts a new player's save in an in-memory store, optionally with every skill at its top level (and no
    /// money, so the upgrades pop-up has nothing to offer).</summary>
    public static void UseFreshSave(bool pAllSkills)
    {
        var preferences = new MemoryPreferences();
        if (pAllSkills)
        {
            var save = SaveGame.CreateFirstStart(Platform.localization?.currentLanguage);
            save.privacy = true;
            foreach (var skill in SkillTableLoader.Load()) save.skills.Add(new SkillSaveStructure(skill.id, skill.maxLevel));
            preferences.SetString(SaveGameManager.PreferenceKey, save.ToJson());
        }
        Platform.preferences = preferences;
    }

    private static Result PlayRethrowing(int pLevel, HeadlessHost pHost, Settings pSettings)
    {
        bool rethrow = SceneManager.rethrowExceptions;
        // A fault anywhere in the game must fail the run, not disappear into the log.
        SceneManager.rethrowExceptions = true;
        try
        {
            return Play(pLevel, pHost, DefaultTimeLimitSeconds, p => p.reactionSeconds = pSettings.reactionSeconds);
        }
        finally
        {
            SceneManager.rethrowExceptions = rethrow;
        }
    }

    private static string OneLine(string pText) => (pText ?? "").Replace("\r", " ").Replace("\n", " ");
}
