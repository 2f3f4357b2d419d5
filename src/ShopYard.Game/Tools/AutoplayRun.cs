using System.Diagnostics;
using System.Globalization;
using ShopYard.Engine;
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

    /// <summary>Loads the game scene on the level, lets a new <see cref="AutoPlayer"/> play it, and steps the host's
    /// frames until the level has ended or the time limit has passed. A fault thrown by the game ends the run as a
    /// failure with the fault's message; the engine is left as the run leaves it. <paramref name="pConfigure"/> may
    /// make the player slower or faster before it starts.</summary>
    public static Result Play(int pLevel, HeadlessHost pHost, float pTimeLimitSeconds = DefaultTimeLimitSeconds, Action<AutoPlayer> pConfigure = null)
    {
        var result = new Result { level = pLevel };
        var clock = Stopwatch.StartNew();
        AutoPlayer player = null;
        float seconds = 0f;
        try
        {
            GameController.levelOverride = pLevel;
            if (!SceneManager.HasScene(SceneNames.Game)) GameScene.Register();
            pHost.Load(SceneNames.Game);
            player = AutoPlayer.AddToActiveScene();
            pConfigure?.Invoke(player);
            var game = GameController.instance;
            while (!game.startFailed && game.gameState != GAMESTATE.END && seconds < pTimeLimitSeconds)
            {
                Step(pHost);
                seconds += pHost.step;
            }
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
            GameController.levelOverride = 0;
        }
        result.seconds = seconds;
        result.wallSeconds = clock.Elapsed.TotalSeconds;
        return result;
    }

    /// <summary>One frame as a host makes it, with the player's pointer fed in where a mouse would be read.</summary>
    public static void Step(HeadlessHost pHost)
    {
        Input.BeginFrame();
        AutoPlayer.FeedInput();
        GameLoop.Tick(pHost.step);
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

    /// <summary>--autoplay --headless: plays the level, prints the result line to <paramref name="pOut"/> and returns 0,
    /// or prints a one-line reason to <paramref name="pError"/> and returns 1.</summary>
    public static int Run(int pLevel, TextWriter pOut, TextWriter pError)
    {
        var host = new HeadlessHost();
        bool rethrow = SceneManager.rethrowExceptions;
        // A fault anywhere in the game must fail the run, not disappear into the log.
        SceneManager.rethrowExceptions = true;
        Result result;
        try
        {
            result = Play(pLevel, host);
        }
        finally
        {
            SceneManager.rethrowExceptions = rethrow;
        }
        if (!result.ended)
        {
            pError.WriteLine("shopyard: autoplay: " + result.failure);
            return 1;
        }
        pOut.WriteLine(result.ToJson());
        return 0;
    }

    private static string OneLine(string pText) => (pText ?? "").Replace("\r", " ").Replace("\n", " ");
}
