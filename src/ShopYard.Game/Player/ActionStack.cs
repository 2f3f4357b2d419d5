using ShopYard.Game.Core;

namespace ShopYard.Game.Player;

/// <summary>The action queue of the player and of every customer. The head (index 0) is the entry being played or
/// next to play; only the head is ever played.</summary>
public class ActionStack
{
    public List<ActionEntry> allActions = new();
    /// <summary>While false the queue neither accepts nor plays entries.</summary>
    public bool enabled = true;

    private readonly EventManager.VoidAction _playNext;
    private bool _released;

    public ActionStack()
    {
        _playNext = PlayNext;
        // Any station change may free the place a waiting head entry needs, so every queue retries then.
        EventManager.OnActionPointUpdate += _playNext;
    }

    /// <summary>Appends the entry, unless the queue is disabled or the entry is already its last one.</summary>
    public void AddAction(ActionEntry pAction)
    {
        if (!enabled || pAction == null) return;
        if (allActions.Count > 0 && ReferenceEquals(allActions[allActions.Count - 1], pAction)) return;
        allActions.Add(pAction);
    }

    public void RemoveAction(ActionEntry pAction)
    {
        int index = IndexOf(pAction);
        if (index >= 0) allActions.RemoveAt(index);
    }

    public void PlayNext()
    {
        if (allActions.Count == 0 || !enabled) return;
        var head = allActions[0];
        if (head.isPlaying) return;
        head.Play();
    }

    public void CurrentFinish()
    {
        if (allActions.Count > 0) allActions[0].Finished();
    }

    /// <summary>Stops the head without any callback; it stays and is played again by the next <see cref="PlayNext"/>.</summary>
    public void StopCurrentAction()
    {
        if (allActions.Count > 0) allActions[0].isPlaying = false;
    }

    public ActionEntry GetCurrentActionEntry() => allActions.Count > 0 ? allActions[0] : null;

    /// <summary>Removes every entry without running callbacks.</summary>
    public void Clear() => allActions.Clear();

    /// <summary>Drops every entry but the last (each dropped one's fail callback runs, the nearest to the end
    /// first), then plays what is left.</summary>
    public void JumpToLast()
    {
        for (int i = allActions.Count - 2; i >= 0; i--)
        {
            if (i >= allActions.Count - 1) continue;
            var entry = allActions[i];
            entry.Fail();
            // A fail callback may have changed the list; the entry is removed where it now is.
            if (i < allActions.Count && ReferenceEquals(allActions[i], entry)) allActions.RemoveAt(i);
            else RemoveAction(entry);
        }
        PlayNext();
    }

    /// <summary>True when the last entry is playing.</summary>
    public bool IsPlaying => allActions.Count > 0 && allActions[allActions.Count - 1].isPlaying;

    /// <summary>For an owner that replaces or abandons its queue: it forgets its entries and stops hearing station
    /// updates, so a left-over head entry cannot be replayed behind the owner's back.</summary>
    public void Release()
    {
        if (_released) return;
        _released = true;
        EventManager.OnActionPointUpdate -= _playNext;
        allActions.Clear();
    }

    private int IndexOf(ActionEntry pAction)
    {
        for (int i = 0; i < allActions.Count; i++)
            if (ReferenceEquals(allActions[i], pAction)) return i;
        return -1;
    }
}
