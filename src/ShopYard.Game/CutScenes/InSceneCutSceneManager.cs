using System.Globalization;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Player;
using ShopYard.Game.Stations;
using ShopYard.Game.Ui;
using CharacterController = ShopYard.Game.Player.CharacterController;

namespace ShopYard.Game.CutScenes;

/// <summary>Owns the scene layouts of the game scene (exactly one shown) and plays the cut-scene timelines step by
/// step: every entry of step n starts at once, step n + 1 starts when each of them has completed, and a step number
/// that no entry has ends the timeline. Scene-level commands it carries out itself; every other entry goes to the
/// receiver's <see cref="ICommand"/>.</summary>
public class InSceneCutSceneManager : Singleton<InSceneCutSceneManager>
{
    public const string NoReceiverLog = "No Command Receiver found!";

    /// <summary>The commands the runner carries out itself, by upper-cased tag name.</summary>
    public static readonly IReadOnlyList<string> MetaCommands = new[]
    {
        "SCENE", "RESETSCENE", "BLEND", "SETCUSTOMER", "LOADSCENE", "HELPARROW", "CAMERA", "VISIBLE", "DELAY",
        "WAITFORWALK", "SETACTIONPOINT", "INITACTIONPOINT", "WAITFORACTIONPOINTUPDATE", "CANCELBUTTON",
    };

    public List<SceneEntity> allScenes = new();
    public List<GameObject> allSceneObjects = new();
    public List<SceneTimeline> allTimelines = new();
    public int currentTicker;
    public int currentTickerEntries;
    public int maxEntries;
    public int curSceneIndex;

    /// <summary>Called when no timeline follows, after the fade to black; the game controller's level start when null.</summary>
    public Action onLevelStart;

    /// <summary>Counts runs, so that a completion that arrives after its timeline was left counts for nothing.</summary>
    private int _run;
    private bool _running;
    /// <summary>The fade into the next timeline (or the level) is under way; a second end or cancel waits for it.</summary>
    private bool _switching;
    private readonly List<Action> _unsubscribe = new();
    private readonly List<TutorialArrow> _arrows = new();

    /// <summary>The timeline being played, or none.</summary>
    public SceneTimeline runningTimeline => _running && curSceneIndex >= 0 && curSceneIndex < allTimelines.Count ? allTimelines[curSceneIndex] : null;

    public bool isRunning => _running;

    /// <summary>Game seconds after which a cut scene whose step has not moved on counts as stuck: a damaged or
    /// mistaken timeline can wait for something that never comes, and the player must never be left without a way on.</summary>
    public const float StallSeconds = 10f;

    private float _stalledFor;
    private bool _stallReported;

    /// <summary>Game seconds since a step of the running timeline last started or one of its entries completed.</summary>
    public float secondsWithoutProgress => _running && !_switching ? _stalledFor : 0f;

    /// <summary>The running timeline has made no progress for <see cref="StallSeconds"/>.</summary>
    public bool isStalled => secondsWithoutProgress >= StallSeconds;

    private void Progressed()
    {
        _stalledFor = 0f;
        _stallReported = false;
    }

    /// <summary>A stuck cut scene gives Skip back, whatever its timeline said about the button.</summary>
    private void WatchStall()
    {
        if (!_running || _switching) return;
        _stalledFor += Time.deltaTime;
        if (_stalledFor < StallSeconds) return;
        var button = GuiManager.HasInstance ? GuiManager.instance.cancelButton : null;
        if (!_stallReported)
        {
            _stallReported = true;
            DebugLog.LogWarning("Cut scene '" + runningTimeline?.name + "' has not moved on from step " + currentTicker + " for "
                + StallSeconds + " s; Skip is offered.");
        }
        if (button != null && !button.activeSelf) button.SetActive(true);
    }

    public void Init()
    {
        allTimelines.Clear();
        CollectTimelines(gameObject, allTimelines);
    }

    private static void CollectTimelines(GameObject pObject, List<SceneTimeline> pInto)
    {
        if (!pObject.activeInHierarchy) return;
        var own = new List<SceneTimeline>();
        pObject.GetComponents(own);
        pInto.AddRange(own);
        foreach (var child in pObject.transform.children) CollectTimelines(child.gameObject, pInto);
    }

    protected override void Update()
    {
        WatchStall();
        // No timeline asked since the last walk: none has its flag set, and the walk would touch every one for nothing.
        int asked = SceneTimeline.updatesAsked;
        if (asked == _walkedAtAsked) return;
        foreach (var timeline in allTimelines)
        {
            if (timeline == null || !timeline.update) continue;
            timeline.update = false;
            SetTimeLineAssets(timeline);
        }
        _walkedAtAsked = asked;
    }

    private int _walkedAtAsked = -1;

    // ---- scene layouts ----

    public SceneEntity GetSceneByName(string pName)
    {
        foreach (var s in allScenes)
            if (s != null && s.name == pName) return s;
        return null;
    }

    public void SetScene(string pName)
    {
        foreach (var s in allScenes)
        {
            if (s == null) continue;
            foreach (var r in s.allReferences) r?.SetActive(false);
            s.gameObject.SetActive(false);
        }
        var scene = GetSceneByName(pName);
        if (ActionPointManager.HasInstance) ActionPointManager.instance.currentScene = scene;
        if (scene != null)
        {
            foreach (var r in scene.allReferences) r?.SetActive(true);
            scene.gameObject.SetActive(true);
        }
        else
        {
            DebugLog.LogWarning("SetScene: no scene layout named '" + pName + "'.");
        }
        // The shown layout carries the obstacles of the walk grid.
        if (GroundTouchArea.HasInstance) GroundTouchArea.instance.CreateGrid();
        if (ActionPointManager.HasInstance)
        {
            ActionPointManager.instance.GetAllActionPoints();
            ActionPointManager.instance.SetActionPointVisibility(false);
        }
    }

    public void SetScene(SceneEntity pScene)
    {
        if (pScene != null) SetScene(pScene.name);
    }

    public void DeactivateAllSceneObjects()
    {
        foreach (var o in allSceneObjects)
        {
            if (o == null) continue;
            var command = o.GetComponent<ICommand>();
            if (command != null) command.Deactivate();
            else o.SetActive(false);
        }
    }

    // ---- starting ----

    public SceneTimeline GetTimelineByName(string pName)
    {
        foreach (var t in allTimelines)
            if (t != null && t.name == pName) return t;
        return null;
    }

    /// <summary>Starts the timeline of that name; false (and nothing started) when none has it.</summary>
    public bool StartCutScene(string pName)
    {
        for (int i = 0; i < allTimelines.Count; i++)
        {
            if (allTimelines[i] == null || allTimelines[i].name != pName) continue;
            StartCutScene(i);
            return true;
        }
        DebugLog.LogWarning("StartCutScene: no timeline named '" + pName + "'.");
        return false;
    }

    public void StartCutScene(SceneTimeline pTimeline)
    {
        int index = allTimelines.IndexOf(pTimeline);
        if (index < 0)
        {
            DebugLog.LogWarning("StartCutScene: the timeline '" + pTimeline?.name + "' is not one of the runner's.");
            return;
        }
        StartCutScene(index);
    }

    public void StartCutScene(int pIndex)
    {
        if (pIndex < 0 || pIndex >= allTimelines.Count || allTimelines[pIndex] == null)
        {
            DebugLog.LogWarning("StartCutScene: there is no timeline " + pIndex + ".");
            return;
        }
        var timeline = allTimelines[pIndex];
        _run++;
        _running = true;
        _switching = false;
        SetTimeLineAssets(timeline);
        curSceneIndex = pIndex;
        foreach (var entry in timeline.timeline)
        {
            if (entry == null) continue;
            if (entry.commandReceiver != null)
            {
                var command = entry.commandReceiver.GetComponent<ICommand>();
                if (command != null) command.Init();
                else DebugLog.Log(NoReceiverLog);
            }
            entry.played = false;
        }
        NextStep();
    }

    public void SetTimeLineAssets(SceneTimeline pTimeline)
    {
        if (pTimeline == null) return;
        var current = ActionPointManager.HasInstance ? ActionPointManager.instance.currentScene : null;
        if (pTimeline.sceneEntity != null && pTimeline.sceneEntity != current)
        {
            SetScene(pTimeline.sceneEntity);
            try
            {
                PrepareStations();
            }
            catch (LevelLoadException e)
            {
                DebugLog.LogError("Cut scene '" + pTimeline.name + "': " + e.Message);
            }
        }
        var gui = GuiManager.HasInstance ? GuiManager.instance : null;
        gui?.cancelButton?.SetActive(pTimeline.cancelButton);
        foreach (var asset in pTimeline.timelineAssets)
        {
            var go = asset?.timeLineAsset;
            if (go == null) continue;
            var command = go.GetComponent<ICommand>();
            if (command != null) command.Init();
            else DebugLog.Log(NoReceiverLog);
            var character = go.GetComponent<CharacterController>();
            if (character != null)
            {
                character.SetTargetRotation(asset.rotation, true);
                if (GroundTouchArea.HasInstance)
                    character.SetCharacterToGrid(GroundTouchArea.instance.GetGridIndex(asset.position));
                character.FollowLook(asset.lookAtTarget);
                go.GetComponent<FaceController>()?.SetEyeDirectionTarget(asset.lookAtTarget, 0f);
            }
            go.SetActive(asset.isVisible);
        }
        MakeSceneEntry(pTimeline);
    }

    /// <summary>The shown layout's stations as the level will have them, standing in the shop but taking no tap
    /// until a cut scene switches one on: customers of the story walk to and queue at them. A custom value that is
    /// not of the form id(value) throws <see cref="LevelLoadException"/>.</summary>
    public void PrepareStations()
    {
        if (!ActionPointManager.HasInstance) return;
        var stations = ActionPointManager.instance;
        stations.Init();
        stations.SetActionPointVisibility(true);
        foreach (var p in stations.allActionPoints) p?.SetActionPoint(false);
    }

    public void MakeSceneEntry(SceneTimeline pTimeline)
    {
        if (pTimeline.moveCamera && CameraControllerCutScene.HasInstance)
            CameraControllerCutScene.instance.MakeZoom(pTimeline.endZoom, pTimeline.cameraTargetPosition, pTimeline.zoomDuration, null);
        if (pTimeline.fadeIn && GuiManager.HasInstance)
        {
            var gui = GuiManager.instance;
            gui.SetBlackBlend(true, 0f);
            gui.SetBlackBlend(false, 1f);
        }
    }

    // ---- stepping ----

    public void NextStep()
    {
        var timeline = runningTimeline;
        if (timeline == null) return;
        Progressed();
        currentTicker++;
        currentTickerEntries = 0;
        maxEntries = 0;
        foreach (var e in timeline.timeline)
            if (e != null && e.timeIndex == currentTicker) maxEntries++;
        if (maxEntries == 0)
        {
            CutSceneEnd();
            return;
        }
        int run = _run;
        int step = currentTicker;
        var entries = timeline.timeline;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            // A receiver that completes at once may already have moved the runner on (or away).
            if (run != _run || step != currentTicker) return;
            if (i >= entries.Count) continue;
            var entry = entries[i];
            if (entry == null || entry.timeIndex != step || entry.played) continue;
            entry.played = true;
            Action done = CompletionFor(run, step);
            try
            {
                if (CheckMetaCommands(entry, done)) continue;
                var command = entry.commandReceiver != null ? entry.commandReceiver.GetComponent<ICommand>() : null;
                if (command == null)
                {
                    // Nobody could ever complete it: go on rather than hold the player in the cut scene.
                    DebugLog.LogWarning("Cut scene '" + timeline.name + "' step " + step + ": '" + entry.command + "' has no receiver; skipped.");
                    done();
                    continue;
                }
                command.MakeCommand(entry, done);
            }
            catch (FormatException e)
            {
                DebugLog.LogError("Cut scene '" + timeline.name + "' step " + step + ": " + e.Message + "; skipped.");
                done();
            }
        }
    }

    /// <summary>A completion that counts once, and only for the step of the run it was made for.</summary>
    private Action CompletionFor(int pRun, int pStep)
    {
        bool used = false;
        return () =>
        {
            if (used || pRun != _run || pStep != currentTicker || !_running) return;
            used = true;
            CountCompletion();
        };
    }

    /// <summary>The HUD's next button: completes the line that waits for it (once), or counts one entry.</summary>
    public void CallBack()
    {
        var waiting = _awaitNext;
        _awaitNext = null;
        if (waiting != null)
        {
            waiting();
            return;
        }
        CountCompletion();
    }

    /// <summary>A line that waits for the next button hands its completion here, so that the button completes that
    /// entry and no other, and only once.</summary>
    public void AwaitNext(Action pDone) => _awaitNext = pDone;

    private Action _awaitNext;

    private void CountCompletion()
    {
        if (!_running || maxEntries <= 0) return;
        Progressed();
        currentTickerEntries++;
        if (currentTickerEntries == maxEntries) NextStep();
    }

    // ---- meta-commands ----

    public bool CheckMetaCommands(TimelineEntry pEntry) => CheckMetaCommands(pEntry, CallBack);

    /// <summary>Carries out the entry's first meta-command, if it has one; <paramref name="pDone"/> completes the entry.</summary>
    public bool CheckMetaCommands(TimelineEntry pEntry, Action pDone)
    {
        var parsed = ToolCollection.ParseData(pEntry?.command ?? "");
        foreach (var tag in parsed.tags)
        {
            string name = tag.name?.ToUpperInvariant();
            if (name == null) continue;
            switch (name)
            {
                case "SCENE":
                    SetScene(ToolCollection.GetAttributeValueString(tag, "value"));
                    pDone();
                    return true;
                case "RESETSCENE":
                    DeactivateAllSceneObjects();
                    pDone();
                    return true;
                case "BLEND":
                    Blend(ToolCollection.GetAttributeValueFloat(tag, "value") > 0f, ToolCollection.GetAttributeValueFloat(tag, "duration"), pDone);
                    return true;
                case "SETCUSTOMER":
                {
                    var customer = pEntry.parameterObject != null ? pEntry.parameterObject.GetComponent<CustomerController>() : null;
                    customer?.SetCustomerButton(ToolCollection.GetAttributeValue(tag, "value") != 0);
                    pDone();
                    return true;
                }
                case "LOADSCENE":
                    _running = false;
                    SceneManager.LoadScene(ToolCollection.GetAttributeValueString(tag, "value"));
                    return true;
                case "HELPARROW":
                    HelpArrow(tag, pEntry.parameterObject, pDone);
                    return true;
                case "CAMERA":
                    if (CutSceneManager.HasInstance) CutSceneManager.instance.SetCamera(ToolCollection.GetAttributeValue(tag, "value"));
                    pDone();
                    return true;
                case "VISIBLE":
                    pEntry.commandReceiver?.SetActive(ToolCollection.GetAttributeValue(tag, "value") != 0);
                    pDone();
                    return true;
                case "DELAY":
                    Tweens.DelayedCall(this, ToolCollection.GetAttributeValueFloat(tag, "value"), pDone);
                    return true;
                case "WAITFORWALK":
                    WaitForWalk(ToolCollection.GetAttributeValue(tag, "value"), pDone);
                    return true;
                case "SETACTIONPOINT":
                    Station(tag)?.SetActionPointButton(ToolCollection.GetAttributeValue(tag, "value") != 0);
                    pDone();
                    return true;
                case "INITACTIONPOINT":
                {
                    var station = Station(tag);
                    if (station != null)
                    {
                        station.gameObject.SetActive(true);
                        station.InitActionPoint();
                        station.SetActionPoint(true);
                        if (ToolCollection.HasAttributeValue(tag, "custom")) station.SetCustomization(ToolCollection.GetAttributeValue(tag, "custom"));
                    }
                    pDone();
                    return true;
                }
                case "WAITFORACTIONPOINTUPDATE":
                    WaitForActionPointUpdate(pDone);
                    return true;
                case "CANCELBUTTON":
                    if (GuiManager.HasInstance) GuiManager.instance.cancelButton?.SetActive(ToolCollection.GetAttributeValue(tag, "value") != 0);
                    pDone();
                    return true;
            }
        }
        return false;
    }

    private static ActionPointBase Station(TagInfo pTag)
    {
        int id = ToolCollection.GetAttributeValue(pTag, "id");
        var station = ActionPointManager.HasInstance ? ActionPointManager.instance.GetActionPointByID(id) : null;
        if (station == null) DebugLog.LogWarning("Cut scene: there is no station " + id + " in the scene shown.");
        return station;
    }

    private static void Blend(bool pBlack, float pDuration, Action pDone)
    {
        if (!GuiManager.HasInstance)
        {
            pDone();
            return;
        }
        // A fade of no length is there at once, and so is its completion.
        if (pDuration <= 0f)
        {
            GuiManager.instance.SetBlackBlend(pBlack, 0f);
            pDone();
            return;
        }
        GuiManager.instance.SetBlackBlend(pBlack, pDuration, pDone);
    }

    private void HelpArrow(TagInfo pTag, GameObject pAnchor, Action pDone)
    {
        if (!GuiManager.HasInstance || pAnchor == null)
        {
            DebugLog.LogWarning("Cut scene: HELPARROW has nothing to point at.");
            pDone();
            return;
        }
        // An arrow at a customer points at its body, where a tap on it lands.
        var customer = pAnchor.GetComponent<CustomerController>();
        if (customer != null && customer.characterButtonPosition != null) pAnchor = customer.characterButtonPosition;
        var direction = (ARROWDIRECTION)ToolCollection.GetAttributeValue(pTag, "direction");
        bool waits = ToolCollection.HasAttributeValue(pTag, "callback");
        int id = waits ? ToolCollection.GetAttributeValue(pTag, "callback") : -1;
        var arrow = GuiManager.instance.MakeTutorialArrow(pAnchor, direction, -1, waits ? pDone : null, id);
        _arrows.Add(arrow);
        if (!waits) pDone();
    }

    private void WaitForWalk(int pStationID, Action pDone)
    {
        EventManager.PointAction listener = null;
        listener = station =>
        {
            if (station == null || station.id != pStationID) return;
            DebugLog.Log("sdfsdf: " + pStationID.ToString(CultureInfo.InvariantCulture));
            EventManager.OnActionPointArrive -= listener;
            pDone();
        };
        EventManager.OnActionPointArrive += listener;
        _unsubscribe.Add(() => EventManager.OnActionPointArrive -= listener);
    }

    private void WaitForActionPointUpdate(Action pDone)
    {
        EventManager.VoidAction listener = null;
        listener = () =>
        {
            EventManager.OnActionPointUpdate -= listener;
            var bubble = GuiManager.HasInstance ? GuiManager.instance.currentCutSceneBubble : null;
            if (bubble != null) bubble.Remove(pDone);
            else pDone();
        };
        EventManager.OnActionPointUpdate += listener;
        _unsubscribe.Add(() => EventManager.OnActionPointUpdate -= listener);
    }

    // ---- ending ----

    public void CutSceneEnd()
    {
        var timeline = runningTimeline;
        if (timeline == null || _switching) return;
        _switching = true;
        var next = timeline.next;
        if (timeline.fadeOut && GuiManager.HasInstance)
        {
            var gui = GuiManager.instance;
            gui.SetBlackBlendAlpha(0f);
            gui.SetBlackBlend(true, 1f, () => SceneSwitch(next));
        }
        else
        {
            SceneSwitch(next);
        }
    }

    /// <summary>The player skipped the cut scene: a fade to black, then the cancel timeline, or the level.</summary>
    public void CancelTimeline()
    {
        var timeline = runningTimeline;
        if (timeline == null || _switching) return;
        _switching = true;
        var follow = timeline.cancelTimeline;
        StopWaiting();
        if (!GuiManager.HasInstance)
        {
            SceneSwitch(follow);
            return;
        }
        var gui = GuiManager.instance;
        gui.SetBlackBlendAlpha(0f);
        gui.SetBlackBlend(true, 1f, () => SceneSwitch(follow));
    }

    public void SceneSwitch(SceneTimeline pTimeline)
    {
        maxEntries = 0;
        currentTicker = 0;
        currentTickerEntries = 0;
        StopWaiting();
        _switching = false;
        if (pTimeline != null && pTimeline.unplayable != null)
        {
            DebugLog.LogWarning("Cut scene '" + pTimeline.name + "' cannot be played (" + pTimeline.unplayable + "); the level starts.");
            pTimeline = null;
        }
        if (pTimeline != null)
        {
            StartCutScene(pTimeline);
            return;
        }
        _running = false;
        _run++;
        if (!GuiManager.HasInstance)
        {
            BeginLevel();
            return;
        }
        GuiManager.instance.SetBlackBlend(true, 1f, BeginLevel);
    }

    /// <summary>The shop as the level plays it: no actor of the story left standing, the camera back at its
    /// starting view, the level's own layout shown, and nothing a cut scene scored.</summary>
    private void BeginLevel()
    {
        DeactivateAllSceneObjects();
        if (GuiManager.HasInstance)
        {
            var gui = GuiManager.instance;
            gui.currentCutSceneBubble?.RemoveDirect();
            gui.currentCutSceneQuestionBubble?.RemoveDirect();
        }
        if (CutSceneManager.HasInstance) CutSceneManager.instance.HideSubtitle();
        if (onLevelStart != null)
        {
            onLevelStart();
            return;
        }
        if (!GameController.HasInstance) return;
        var level = LevelManager.HasInstance ? LevelManager.instance.currentLevel : null;
        var current = ActionPointManager.HasInstance ? ActionPointManager.instance.currentScene : null;
        if (level != null && !string.IsNullOrEmpty(level.levelScene) && (current == null || current.name != level.levelScene) && GetSceneByName(level.levelScene) != null)
            SetScene(level.levelScene);
        GameController.instance.ResetCutSceneScore();
        // A tap on a customer at a shelf also takes the next product, so a taught hand-over leaves one in the tray.
        if (InventoryManager.HasInstance) InventoryManager.instance.UpdateSkills();
        GameController.instance.StartLevel();
    }

    /// <summary>Arrows and listeners of the timeline that is left behind must not complete anything later.</summary>
    private void StopWaiting()
    {
        _awaitNext = null;
        foreach (var u in _unsubscribe) u();
        _unsubscribe.Clear();
        foreach (var a in _arrows)
            if (a != null && !a.alreadyDeactivated) a.End();
        _arrows.Clear();
        Tweens.Cancel(this);
    }

    /// <summary>After a question is answered yes, the timeline's skip button comes back.</summary>
    public void RestoreCancelButton()
    {
        var timeline = runningTimeline;
        if (timeline != null && timeline.cancelButton && GuiManager.HasInstance) GuiManager.instance.cancelButton?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        StopWaiting();
        base.OnDestroy();
    }
}
