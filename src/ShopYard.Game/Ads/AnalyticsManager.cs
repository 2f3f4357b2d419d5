using System.Globalization;
using System.Text;
using ShopYard.Engine;

namespace ShopYard.Game.Ads;

/// <summary>Reports app activations and ad views. There is no outside analytics service: both channels, the
/// social one and the attribution one, write their events as lines to a log file in the data folder. A line
/// that cannot be written is reported in the debug log and dropped; play never stops for analytics.</summary>
public class AnalyticsManager : SingletonPermanent<AnalyticsManager>
{
    public const string LogFileName = "analytics.log";
    public const string SocialChannel = "social";
    public const string AttributionChannel = "attribution";
    public const string ActivationEvent = "APP_ACTIVATE";
    public const string AdWatchPrefix = "AdWatch_";
    public const string AttributionAdWatchEvent = "ADWATCH";

    /// <summary>Past this size the log is moved to a ".1" file and a new one begun, so it never grows without end.</summary>
    public const long MaxLogBytes = 1024 * 1024;

    private static readonly UTF8Encoding Utf8NoMark = new(false);

    private bool _socialInitialised;
    private bool _missingFolderReported;

    /// <summary>Whether the social channel took its initialisation; ad-watch events of that channel need it.</summary>
    public bool isSocialInitialised => _socialInitialised;

    /// <summary>The file the events go to, or null while the program has no data folder.</summary>
    public static string logFilePath =>
        string.IsNullOrEmpty(Application.persistentDataPath) ? null : Path.Combine(Application.persistentDataPath, LogFileName);

    protected override void Start()
    {
        if (isDuplicate) return;
        Init();
    }

    public void Init()
    {
        if (_socialInitialised)
        {
            ReportActivation();
            return;
        }
        InitialiseSocial(InitCallback);
    }

    public void InitCallback()
    {
        if (!_socialInitialised)
        {
            DebugLog.LogWarning("AnalyticsManager: the social channel failed to initialise.");
            return;
        }
        ReportActivation();
        // The local channel has no deferred app links to hand over.
        DeepLinkCallback(null);
    }

    public void DeepLinkCallback(string pLink)
    {
        if (!string.IsNullOrEmpty(pLink)) DebugLog.Log("DeepLinkCallback:" + pLink);
    }

    /// <summary>Game time stops while an outside interface covers the game and runs again when it is gone.</summary>
    public void OnGameVisibilityChanged(bool pGameShown) => Time.timeScale = pGameShown ? 1f : 0f;

    protected override void OnApplicationPause(bool pPaused)
    {
        if (isDuplicate || pPaused) return;
        if (_socialInitialised) ReportActivation();
        else InitialiseSocial(ReportActivation);
    }

    /// <summary>One ad view: an "AdWatch_" event on the social channel (when it is initialised) and an
    /// "ADWATCH" event on the attribution channel (always).</summary>
    public void LogAdWatchEvent(string pName)
    {
        if (_socialInitialised)
            WriteEvent(SocialChannel, AdWatchPrefix + pName, ("content_id", pName), ("description", "Ad Watched"), ("success", "1"));
        WriteEvent(AttributionChannel, AttributionAdWatchEvent, ("custom1", pName));
    }

    private void InitialiseSocial(Action pOnDone)
    {
        // The channel is a file beside the preferences: it can take events once the program knows its data folder.
        _socialInitialised = logFilePath != null;
        pOnDone?.Invoke();
    }

    private void ReportActivation()
    {
        if (_socialInitialised) WriteEvent(SocialChannel, ActivationEvent);
    }

    /// <summary>Appends one line: UTC time, channel, event name and the parameters, tab-separated.</summary>
    public bool WriteEvent(string pChannel, string pEvent, params (string key, string value)[] pParameters)
    {
        var path = logFilePath;
        if (path == null)
        {
            if (!_missingFolderReported) DebugLog.LogWarning("AnalyticsManager: no data folder is set; analytics events are not written.");
            _missingFolderReported = true;
            return false;
        }
        var line = new StringBuilder(96);
        line.Append(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        line.Append('\t').Append(Clean(pChannel)).Append('\t').Append(Clean(pEvent)).Append('\t');
        for (int i = 0; i < pParameters.Length; i++)
        {
            if (i > 0) line.Append(';');
            line.Append(Clean(pParameters[i].key)).Append('=').Append(Clean(pParameters[i].value));
        }
        line.Append('\n');
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path));
            RotateIfFull(path);
            File.AppendAllText(path, line.ToString(), Utf8NoMark);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            DebugLog.LogWarning("AnalyticsManager: the event " + Clean(pEvent) + " could not be written to " + path + " (" + e.Message + ").");
            return false;
        }
    }

    private static void RotateIfFull(string pPath)
    {
        var info = new FileInfo(pPath);
        if (!info.Exists || info.Length < MaxLogBytes) return;
        File.Move(pPath, pPath + ".1", true);
    }

    /// <summary>Keeps one event on one line and its fields apart, whatever a name contains.</summary>
    private static string Clean(string pText)
    {
        if (string.IsNullOrEmpty(pText)) return "";
        var sb = new StringBuilder(pText.Length);
        foreach (var c in pText)
            sb.Append(c is '\t' or '\n' or '\r' or ';' or '=' ? ' ' : c);
        return sb.ToString();
    }
}
