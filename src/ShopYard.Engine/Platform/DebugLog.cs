namespace ShopYard.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The debug log: plain lines, kept for tests to read and echoed to the console when asked.</summary>
public static class DebugLog
{
    private const int MaxLines = 5000;
    private static readonly List<string> _lines = new();
    private static readonly object _gate = new();

    public static bool echoToConsole;
    public static event Action<LogLevel, string> lineWritten;

    public static IReadOnlyList<string> lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public static void Log(string pLine) => Write(LogLevel.Info, pLine);
    public static void LogWarning(string pLine) => Write(LogLevel.Warning, pLine);
    public static void LogError(string pLine) => Write(LogLevel.Error, pLine);

    public static void LogException(Exception pException, Component pContext)
    {
        var where = pContext == null ? "" : " in " + pContext;
        Write(LogLevel.Error, "Exception" + where + ": " + pException);
    }

    public static bool Contains(string pLine)
    {
        lock (_gate) return _lines.Contains(pLine);
    }

    public static void Clear()
    {
        lock (_gate) _lines.Clear();
    }

    /// <summary>Back to a quiet log with no listeners: a listener left behind by one run must not outlive it.</summary>
    public static void Reset()
    {
        Clear();
        echoToConsole = false;
        lineWritten = null;
    }

    private static void Write(LogLevel pLevel, string pLine)
    {
        lock (_gate)
        {
            if (_lines.Count >= MaxLines) _lines.RemoveRange(0, MaxLines / 2);
            _lines.Add(pLine);
        }
        if (echoToConsole)
        {
            var prefix = pLevel == LogLevel.Info ? "" : pLevel == LogLevel.Warning ? "warning: " : "error: ";
            Console.Error.WriteLine(prefix + pLine);
        }
        lineWritten?.Invoke(pLevel, pLine);
    }
}
