using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Stations;

namespace ShopYard.Game.Player;

/// <summary>Turns station taps into queued walks of the player's character, sets its walking speed from the skills,
/// and plays the "no" gesture when a station refuses.</summary>
public class PlayerController : Singleton<PlayerController>
{
    /// <summary>The skill whose value, times <see cref="SpeedFactor"/>, is the walking speed.</summary>
    public const int SpeedSkill = 0;
    public const float SpeedFactor = 7f;
    public const float CancelHeading = 180f;

    public CharacterController characterController;
    public string playerCancelAnimation = "Nono";
    public ActionStack characterActionStack;
    /// <summary>The entry made by the last accepted tap.</summary>
    public ActionEntry move;

    private Action<Action, Action, int> _move;

    /// <summary>Makes the figure the player's: the controller goes on the figure's object and drives its character.</summary>
    public static PlayerController Attach(GameObject pFigure)
    {
        var controller = pFigure.GetComponent<PlayerController>() ?? pFigure.AddComponent<PlayerController>();
        controller.characterController = pFigure.GetComponent<CharacterController>();
        return controller;
    }

    protected override void Start()
    {
        if (characterController == null) characterController = GetComponent<CharacterController>();
        EventManager.OnActionPointClick += OnActionPointClicked;
        EventManager.OnSkillUpdate += UpdateSkills;
        characterActionStack ??= new ActionStack();
        if (characterController != null && GroundTouchArea.HasInstance)
        {
            var grid = GroundTouchArea.instance;
            characterController.SetCharacterToGrid(grid.GetGridIndex(characterController.transform.position));
        }
        UpdateSkills();
    }

    protected override void OnDestroy()
    {
        EventManager.OnActionPointClick -= OnActionPointClicked;
        EventManager.OnSkillUpdate -= UpdateSkills;
    }

    public void UpdateSkills()
    {
        if (characterController == null || !SkillManager.HasInstance) return;
        var skills = SkillManager.instance;
        if (skills.GetSkill(SpeedSkill) == null) return;
        characterController.speed = skills.GetSkillValue(SpeedSkill) * SpeedFactor;
    }

    /// <summary>A station was tapped: queue a walk there, unless it repeats the last queued station (product and
    /// production stations excepted: one item per tap), a customer waits for this tap as its answer, or the player
    /// may not go there.</summary>
    public void OnActionPointClicked(ActionPointBase pActionPointBase)
    {
        if (pActionPointBase == null || characterActionStack == null) return;
        var actions = characterActionStack.allActions;
        if (actions.Count > 0)
        {
            var kind = pActionPointBase.GetType();
            bool oneItemPerTap = kind == typeof(ActionPointGetProductTimer) || kind == typeof(ActionPointGetProduct);
            if (!oneItemPerTap && actions[actions.Count - 1].ActionValue == pActionPointBase.id) return;
        }
        if (CustomerManager.HasInstance && CustomerManager.instance.currentSelectedCustomer != null) return;
        if (!pActionPointBase.playerCanGoToActionPoint) return;

        _move ??= Move;
        move = new ActionEntry(characterActionStack, pActionPointBase.id, null, null)
        {
            action = _move,
            actionPoint = pActionPointBase,
        };
        move.AddToStack(true);
    }

    /// <summary>The work of every player entry: walk to the station's first standing place, then hand over to the
    /// station, whose callback ends the entry.</summary>
    public void Move(Action pCallbackSuccess, Action pCallbackFail, int pID)
    {
        var station = ActionPointManager.HasInstance ? ActionPointManager.instance.GetActionPointByID(pID) : null;
        if (station == null || station.actionPositions == null || station.actionPositions.Count == 0 || characterController == null)
        {
            // Nothing to walk to: the entry still ends, or the queue would wait for it for ever.
            DebugLog.LogWarning("PlayerController: no standing place at station " + pID + ".");
            pCallbackSuccess?.Invoke();
            return;
        }
        var nodes = GroundTouchArea.HasInstance
            ? GroundTouchArea.instance.FindPath(characterController.currentCoordinate, station.actionPositions[0].coordinate)
            : null;
        if (nodes == null)
        {
            // Working a station from where the player cannot reach it would look like a fault; refuse instead.
            DebugLog.LogWarning("PlayerController: no path to station " + pID + " from " + characterController.currentCoordinate + ".");
            MakeCancelAnimation(pCallbackSuccess);
            return;
        }
        characterController.Move(nodes, () =>
        {
            var arrived = ActionPointManager.HasInstance ? ActionPointManager.instance.GetActionPointByID(pID) : null;
            if (arrived == null)
            {
                pCallbackSuccess?.Invoke();
                return;
            }
            arrived.CharacterArrive(pCallbackSuccess);
        });
    }

    /// <summary>A station refuses: the "no" gesture and the error cue when nothing is queued behind the current
    /// action; the callback always runs, so the queue goes on.</summary>
    public void MakeCancelAnimation(Action pCallback)
    {
        if (characterActionStack == null || characterActionStack.allActions.Count <= 1)
        {
            DebugLog.Log("MakeCancelAnimation");
            if (SoundManager.HasInstance) SoundManager.instance.PlaySound(SOUNDTYPE.ERROR, 1f);
            characterController?.PlayAnimation(playerCancelAnimation, CancelHeading, 1f);
        }
        pCallback?.Invoke();
    }
}
