/*
 * Gives each ad test a temporary data folder, a record of availability announcements and shortcuts
 * to the running services. The constructor redirects the data path and subscribes before any
 * service exists, so the first announcement is caught. Tests then call StartServices or
 * StartServicesUntilAvailable, and Dispose undoes the global changes.
 */
using ShopYard.Engine;
using ShopYard.Game.Ads;

namespace ShopYard.Tests.Ads;

/// <summary>A scene with the four ad and analytics managers, writing analytics into a data folder of the test's own.</summary>
public abstract class AdsTest : EngineTest
{
    protected readonly string dataFolder;
    private readonly string _previousDataPath;
    private readonly List<bool> _announced = new();
    private readonly Action<bool> _listener;

    protected SilentAudioManager audio => (SilentAudioManager)Platform.audio;
    protected IReadOnlyList<bool> announced => _announced;
    protected static AdsManager ads => AdsManager.instance;
    protected static AdsManagerNetwork network => AdsManagerNetwork.instance;
    protected static SponsorBreakOverlay sponsorBreak => AdsManagerNetwork.instance.sponsorBreak;

    protected AdsTest()
    {
        _previousDataPath = Application.persistentDataPath;
        dataFolder = Path.Combine(Path.GetTempPath(), "shopyard-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        Application.persistentDataPath = dataFolder;
        _listener = _announced.Add;
        AdsManager.OnAdsAvailableUpdate += _listener;
    }

    public override void Dispose()
    {
        // The event is static, so a listener left behind would go on hearing later tests.
        AdsManager.OnAdsAvailableUpdate -= _listener;
        Application.persistentDataPath = _previousDataPath;
        Time.timeScale = 1f;
        base.Dispose();
        // A folder that can't be deleted because of an IOException is left in the temp directory
        // rather than failing the test.
        try { Directory.Delete(dataFolder, true); }
        catch (IOException) { }
    }

    /// <summary>Loads a scene holding the services and runs their start.</summary>
    protected void StartServices(Action<Scene> pMore = null)
    {
        LoadScene(s =>
        {
            AdsManager.EnsureServices();
            pMore?.Invoke(s);
        });
        // One frame lets the new components run their start; pMore has already added its objects
        // to the same scene by then.
        host.Frame();
    }

    protected void StartServicesUntilAvailable()
    {
        StartServices();
        Assert.True(host.RunUntil(() => ads.adsAvailable, 3f));
    }

    /// <summary>
    /// Reads from the test's own folder even after a test has pointed persistentDataPath elsewhere.
    /// A missing file counts as no lines.
    /// </summary>
    protected string[] AnalyticsLines()
    {
        var path = Path.Combine(dataFolder, AnalyticsManager.LogFileName);
        return File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();
    }

    /// <summary>The lines of one event: time, channel, name and parameters.</summary>
    protected string[][] Events() => AnalyticsLines().Select(l => l.Split('\t')).ToArray();
}
