using ShopYard.Engine;
using ShopYard.Game.Customers;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Player;
using ShopYard.Game.Stations;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Core;

/// <summary>The game scene's conductor: start-up, game state, the level clock, score and stars, level end.</summary>
public class GameController : Singleton<GameController>
{
    public bool useTestLevel;
    public GAMESTATE gameState = GAMESTATE.PLAY;
    public GameObject sortingContainer;
    public int testVar;
    public float levelTime;
    public float maxLevelTime;
    public int currentScore;
    public int maxLevelScore;
    public int timerHeartActions;
    public float heartActionDuration = 3f;
    public bool timesUp;
    public int currentLevel = 1;
    public float timeLeft = 15f;
    public bool timeLeftTrigger;

    /// <summary>Set by the command line (--level N): play that level instead of the saved one.</summary>
    public static int levelOverride;

    /// <summary>Set when the level could not be loaded; the scene then shows why and plays nothing.</summary>
    public string startFailure { get; private set; }

    /// <summary>Seconds the failure message stays before the player is taken back.</summary>
    public float failureMessageSeconds = 4f;

    /// <summary>Where a failed start leads; null goes to the level map, or quits the program when there is none.</summary>
    public static Action onStartFailed;

    internal static void ResetStatics()
    {
        levelOverride = 0;
        onStartFailed = null;
    }

    public bool startFailed => startFailure != null;

    protected override void Awake()
    {
        var save = SaveGameManager.instance;
        save.LoadGame();
        if (levelOverride > 0) save.saveGame.currentLevel = levelOverride;
        currentLevel = save.saveGame.currentLevel;
        var gui = GuiManager.instance;
        if (gui.levelNumberText != null) gui.levelNumberText.text = currentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        PopUpManager.instance.Init();
        InSceneCutSceneManager.instance.Init();
        try
        {
            LevelManager.instance.LoadLevel(currentLevel);
            var customers = CustomerManager.instance;
            customers.currentLevelNumber = currentLevel;
            customers.miniGameProductIDs = MiniGameProducts(LevelManager.instance.currentLevel.levelScene);
            customers.SetupCustomers(LevelManager.instance.currentLevel.customers, LevelManager.instance.currentLevelName);
            heartActionDuration = LevelManager.instance.currentLevel.heartActionDuration;
            int a = customers.AllHeartActions();
            int b = customers.LastCustomersActions();
            maxLevelTime = heartActionDuration * a + LevelManager.instance.currentLevel.customerInterval;
            maxLevelScore = customers.MaxHeartsSum();
            timerHeartActions = a - b;
        }
        catch (LevelLoadException e)
        {
            FailStart(e.Message);
            return;
        }
        gui.Init();
        GroundTouchArea.instance.CreateGrid();
        EventManager.OnHeartAction += OnHeartAction;
        InSceneCutSceneManager.instance.DeactivateAllSceneObjects();
    }

    /// <summary>What the timed games of the level's shop make: a customer who asks for one of them can also earn
    /// the game's three hearts, which the level's maximum score counts.</summary>
    private static List<int> MiniGameProducts(string pLayout)
    {
        var products = new List<int>();
        var scene = InSceneCutSceneManager.HasInstance ? InSceneCutSceneManager.instance.GetSceneByName(pLayout) : null;
        if (scene == null) return products;
        foreach (var station in scene.allActionPoints)
            if (station is ActionPointServeProduct counter && counter.actionType == ACTIONTYPE.MINIGAME && !products.Contains(counter.productID))
                products.Add(counter.productID);
        return products;
    }

    private void FailStart(string pReason)
    {
        startFailure = pReason;
        gameState = GAMESTATE.END;
        DebugLog.LogError("Level " + currentLevel + " cannot start: " + pReason);
        GuiManager.instance.ShowFailure(ToolCollection.Translate("<LEVELLOADFAILED>"));
        Tweens.DelayedCall(gameObject, failureMessageSeconds, () =>
        {
            if (onStartFailed != null) onStartFailed();
            else if (SceneManager.HasScene(Scenes.SceneNames.Menu)) GuiManager.instance.BackToMenu();
            else Application.Quit();
        });
    }

    protected override void Start()
    {
        if (startFailed) return;
        var level = LevelManager.instance.currentLevel;
        var stations = ActionPointManager.instance;
        var cutScenes = InSceneCutSceneManager.instance;
        if (!string.IsNullOrEmpty(level.inGameCutScene))
        {
            var opening = cutScenes.GetTimelineByName(level.inGameCutScene);
            if (opening != null && opening.unplayable == null)
            {
                // The level's own layout is the stage unless the cut scene names another.
                cutScenes.SetScene(level.levelScene);
                try
                {
                    cutScenes.PrepareStations();
                }
                catch (LevelLoadException e)
                {
                    FailStart(e.Message);
                    return;
                }
                gameState = GAMESTATE.CUTSCENE;
                cutScenes.StartCutScene(level.inGameCutScene);
                return;
            }
            // Waiting for a cut scene that does not exist would leave the player in front of an empty yard.
            DebugLog.LogWarning("Level " + currentLevel + ": " + (opening == null ? "no cut scene named '" + level.inGameCutScene + "'" : "the cut scene '" + level.inGameCutScene + "' cannot be played") + "; the level starts without it.");
        }
        cutScenes.SetScene(level.levelScene);
        GroundTouchArea.instance.CreateGrid();
        stations.SetActionPointVisibility(true);
        StartLevel();
    }

    /// <summary>What the player earned while a cut scene taught the loop belongs to no level.</summary>
    public void ResetCutSceneScore()
    {
        if (currentScore == 0) return;
        currentScore = 0;
        if (GuiManager.HasInstance) GuiManager.instance.UpdateScore(currentScore, maxLevelScore);
    }

    public void StartLevel()
    {
        var gui = GuiManager.instance;
        gui.SetBlackBlend(true, 0f);
        gui.nextButton?.SetActive(false);
        gui.cancelButton?.SetActive(false);
        try
        {
            ActionPointManager.instance.Init();
        }
        catch (LevelLoadException e)
        {
            FailStart(e.Message);
            return;
        }
        if (PlayerController.HasInstance) PlayerController.instance.gameObject.SetActive(true);
        gui.SetGuiVisible(true);
        ActionPointManager.instance.SetActionPointVisibility(true);
        gui.SetBlackBlend(false, 1f, () =>
        {
            // A level ended while the overlay was still fading stays ended.
            if (gameState == GAMESTATE.END) return;
            gameState = GAMESTATE.PLAY;
            CustomerManager.instance.CheckCustomerGeneration();
            if (SkillManager.HasInstance && SkillManager.instance.UpgradePossible()) gui.OpenShop();
        });
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && gameState == GAMESTATE.PLAY) GuiManager.instance.PauseButtonPress();
        if (gameState != GAMESTATE.PLAY || timesUp) return;
        levelTime += Time.deltaTime;
        GuiManager.instance.SetClockFill(levelTime / maxLevelTime);
        if (levelTime > maxLevelTime)
        {
            timesUp = true;
            GuiManager.instance.MakeMessage("<STORECLOSES>");
        }
    }

    /// <summary>Re-times the clock so that the hand stays put while the time still to run is reset.</summary>
    public void OnHeartAction()
    {
        // A customer of the story served before the shop opens is none of the level's heart actions.
        if (gameState == GAMESTATE.CUTSCENE) return;
        float r = levelTime / maxLevelTime;
        if (!timeLeftTrigger && !timesUp)
        {
            if (levelTime == maxLevelTime) return;
            levelTime = heartActionDuration * (r / (1f - r) * timerHeartActions);
            maxLevelTime = heartActionDuration * timerHeartActions + levelTime;
            timerHeartActions -= 1;
        }
        if (timerHeartActions <= 0 && !timeLeftTrigger && !timesUp && levelTime != maxLevelTime)
        {
            r = levelTime / maxLevelTime;
            levelTime = r / (1f - r) * timeLeft;
            maxLevelTime = timeLeft + levelTime;
            timeLeftTrigger = true;
        }
    }

    public void Score(int pScore)
    {
        currentScore += pScore;
        GuiManager.instance.UpdateScore(currentScore, maxLevelScore);
        if (SoundManager.HasInstance) SoundManager.instance.PlaySound(SOUNDTYPE.COINCOLLECT, 1f);
    }

    /// <summary>Scores hearts that fly one after another from the customer's bubble to the score bar, a point as
    /// each arrives. With <paramref name="pReduceCustomerHearts"/> false the bubble gives up a heart per flight.</summary>
    public void ScoreInput(int pScore, CustomerController pCustomer, Action pCallback, bool pReduceCustomerHearts)
    {
        int startScore = currentScore;
        var bubble = pCustomer?.customerSpeechBubble;
        if (!pReduceCustomerHearts && bubble != null) bubble.currentHearts = MathF.Floor(bubble.currentHearts) - 1f;
        var gui = GuiManager.instance;
        var sprite = ContentManager.HasInstance ? ContentManager.instance.GetSprite(CONTENTTYPE.EXTRASYMBOLS, 0) : null;
        var from = pCustomer?.characterController?.speechBubbleAnchor;
        for (int i = 0; i < pScore; i++)
        {
            Action arrived = () =>
            {
                if (!pReduceCustomerHearts && bubble != null) bubble.currentHearts = MathF.Floor(bubble.currentHearts) - 1f;
                Score(1);
            };
            if (from == null || gui == null)
            {
                Tweens.DelayedCall(this, i * 0.25f + 0.5f, arrived);
                continue;
            }
            var target = gui.GetCurrentFillGizmo(startScore + i).transform.position;
            gui.MakeIconAnimation(from.transform.position, target, sprite, arrived, i * 0.25f, null, true);
        }
        float duration = pScore * 0.25f + 0.5f;
        if (pCallback != null) Tweens.DelayedCall(this, duration, pCallback);
        bubble?.MakeTimer(duration, null);
    }

    public int StarsReached()
    {
        float p = Math.Clamp(currentScore / (float)maxLevelScore, 0f, 1f);
        var thresholds = CustomerManager.instance.starPercent;
        if (p >= thresholds[2]) return 3;
        if (p >= thresholds[1]) return 2;
        if (p >= thresholds[0]) return 1;
        return 0;
    }

    public void EndLevel()
    {
        gameState = GAMESTATE.END;
        PopUpManager.instance.MakePopUp("PopUpLevelEnd");
        PopUpManager.instance.GetPopUp("PopUpLevelEnd")?.GetComponent<PopUpLevelEnd>()?.Init(StarsReached());
    }

    public void SetAnimatorsPause(bool pPause)
    {
        foreach (var animator in SceneManager.FindObjectsOfType<Animator>())
            animator.enabled = !pPause;
    }

    public void SetGameState(GAMESTATE pGameState) => gameState = pGameState;

    /// <summary>True while the game is held because the window lost focus.</summary>
    public bool pausedByFocus { get; private set; }
    private bool _focusPausedPlay;
    private float _timeScaleBeforeFocusLoss = 1f;

    /// <summary>While the window is in the background nothing runs on: play pauses as the pause button pauses it,
    /// and game time stands still in every state, so no heart drains and no timer runs out unseen.</summary>
    protected override void OnApplicationPause(bool pPaused)
    {
        if (pPaused) HoldForFocusLoss();
        else ResumeFromFocusLoss();
    }

    private void HoldForFocusLoss()
    {
        if (pausedByFocus || startFailed) return;
        pausedByFocus = true;
        _timeScaleBeforeFocusLoss = Time.timeScale;
        Time.timeScale = 0f;
        _focusPausedPlay = gameState == GAMESTATE.PLAY;
        if (!_focusPausedPlay) return;
        Tweens.PauseAll();
        gameState = GAMESTATE.PAUSE;
        SetAnimatorsPause(true);
    }

    private void ResumeFromFocusLoss()
    {
        if (!pausedByFocus) return;
        pausedByFocus = false;
        Time.timeScale = _timeScaleBeforeFocusLoss;
        if (!_focusPausedPlay) return;
        _focusPausedPlay = false;
        // Something else may have taken over meanwhile (the level ended, a pop-up opened): leave that be.
        if (gameState != GAMESTATE.PAUSE) return;
        SetAnimatorsPause(false);
        Tweens.ResumeAll();
        gameState = GAMESTATE.PLAY;
    }

    protected override void OnDestroy()
    {
        EventManager.OnHeartAction -= OnHeartAction;
        if (pausedByFocus) Time.timeScale = _timeScaleBeforeFocusLoss;
    }
}
