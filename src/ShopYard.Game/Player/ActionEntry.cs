using ShopYard.Game.Core;
using ShopYard.Game.Stations;

namespace ShopYard.Game.Player;

/// <summary>One queued action of the player or of a customer: its work, the station it is about, and what to run
/// when it ends or is dropped.</summary>
public class ActionEntry
{
    /// <summary>The work: called with (finished, failed, value). None makes <see cref="Play"/> do nothing.</summary>
    public Action<Action, Action, int> action;
    /// <summary>The station the entry is about; player entries set it, customer entries leave it none.</summary>
    public ActionPointBase actionPoint;
    public bool isPlaying;

    private readonly ActionStack _actionStack;
    private readonly int _actionValue;
    private readonly Action _success;
    private readonly Action _fail;
    private readonly Action _finishedCallback;
    private readonly Action _failedCallback;
    private bool _finished;

    public ActionEntry(ActionStack pActionStack, int pActionValue, Action pSuccessAction, Action pFailAction)
    {
        _actionStack = pActionStack;
        _actionValue = pActionValue;
        _success = pSuccessAction;
        _fail = pFailAction;
        // Made once, so that playing an entry again hands out the same callbacks.
        _finishedCallback = Finished;
        _failedCallback = Fail;
    }

    /// <summary>A station id for player entries and walks, a segment value for customers.</summary>
    public int ActionValue => _actionValue;

    public ActionStack actionStack => _actionStack;

    public void Play()
    {
        if (action == null) return;
        isPlaying = true;
        _finished = false;
        action(_finishedCallback, _failedCallback, _actionValue);
        if (actionPoint != null && EventManager.HasInstance) EventManager.instance.ActionStackUpdate(actionPoint);
    }

    /// <summary>Ends the entry: out of its queue, the next one started, then its own success callback. A station
    /// with two customers calls back twice; the second call only nudges the queue, so the success callback runs once.</summary>
    public void Finished()
    {
        bool again = _finished;
        _finished = true;
        isPlaying = false;
        if (_actionStack != null)
        {
            _actionStack.RemoveAction(this);
            _actionStack.PlayNext();
        }
        if (!again) _success?.Invoke();
    }

    /// <summary>The entry failed (or is being dropped): not playing, its fail callback run. It stays in its queue.</summary>
    public void Fail()
    {
        isPlaying = false;
        _fail?.Invoke();
    }

    public void AddToStack(bool pPlayNext)
    {
        if (_actionStack == null) return;
        _actionStack.AddAction(this);
        if (pPlayNext) _actionStack.PlayNext();
    }
}
