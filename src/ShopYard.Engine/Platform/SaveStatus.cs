namespace ShopYard.Engine;

/// <summary>A store that can tell whether its last write reached the disk.</summary>
public interface IPreferencesWriteStatus
{
    bool lastSaveFailed { get; }

    /// <summary>Why the last write failed, one line; null after a good write.</summary>
    string lastSaveProblem { get; }
}

/// <summary>Whether the player's progress is safely on disk this session. A failed write is told to the player once
/// per session (the game asks <see cref="TakeMessage"/>), retried by the store at the next save, and makes a
/// headless run end with its own exit code.</summary>
public static class SaveStatus
{
    private static bool _messageTaken;

    /// <summary>The last save of the record failed (and has not been written since).</summary>
    public static bool failing { get; private set; }

    /// <summary>A save of the record failed at some point this session.</summary>
    public static bool everFailed { get; private set; }

    public static string lastProblem { get; private set; }

    /// <summary>Raised on the first failure of the session, for a host that prints it.</summary>
    public static event Action<string> firstFailure;

    public static void ReportFailure(string pProblem)
    {
        failing = true;
        lastProblem = string.IsNullOrEmpty(pProblem) ? "unknown reason" : pProblem;
        if (everFailed) return;
        everFailed = true;
        firstFailure?.Invoke(lastProblem);
    }

    public static void ReportSuccess() => failing = false;

    /// <summary>True once per session, the first time it is asked while a save is failing.</summary>
    public static bool TakeMessage()
    {
        if (!failing || _messageTaken) return false;
        _messageTaken = true;
        return true;
    }

    public static void Reset()
    {
        _messageTaken = false;
        failing = false;
        everFailed = false;
        lastProblem = null;
        firstFailure = null;
    }
}
