namespace ShopYard.Engine;

/// <summary>A list of actions taking a value (a toggle's new state), run in the order they were added. Adding or
/// removing while it runs changes the next run, not this one; running it allocates nothing.</summary>
public sealed class UiValueEvent<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int listenerCount => _listeners.Length;

    public void AddListener(Action<T> pAction)
    {
        if (pAction == null) return;
        var next = new Action<T>[_listeners.Length + 1];
        Array.Copy(_listeners, next, _listeners.Length);
        next[^1] = pAction;
        _listeners = next;
    }

    public void RemoveListener(Action<T> pAction)
    {
        int i = Array.IndexOf(_listeners, pAction);
        if (i < 0) return;
        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, next.Length - i);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    /// <summary>Runs every listener with the value; one that throws is logged and the rest still run.</summary>
    public void Invoke(T pValue)
    {
        var listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](pValue); }
            catch (Exception e) when (!SceneManager.rethrowExceptions)
            {
                DebugLog.LogException(e, null);
            }
        }
    }
}
