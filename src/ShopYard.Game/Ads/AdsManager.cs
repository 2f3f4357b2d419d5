using System.Collections;
using ShopYard.Engine;

namespace ShopYard.Game.Ads;

/// <summary>The facade the game calls for ads: it polls whether a rewarded video can be shown, announces each
/// change, and forwards show requests to the adapter.</summary>
public class AdsManager : SingletonPermanent<AdsManager>
{
    public const string ServicesObjectName = "AdsServices";
    public const float PollInterval = 0.5f;

    /// <summary>Raised with the new availability when it changes; never twice with the same value.</summary>
    public static event Action<bool> OnAdsAvailableUpdate;

    internal static void ResetStatics() => OnAdsAvailableUpdate = null;

    public bool adsAvailable;
    public bool bannerShowing;
    public bool adsAvailablePrevious;

    private float _nextPoll;
    private WaitUntil _untilNextPoll;

    /// <summary>Makes the four permanent ad and analytics managers unless they already exist. Any scene that may
    /// ask for a video calls it while it is built; the first call's objects then live across every load.</summary>
    public static void EnsureServices()
    {
        if (HasInstance) return;
        var go = new GameObject(ServicesObjectName);
        go.AddComponent<CorvaneManager>();
        go.AddComponent<AnalyticsManager>();
        go.AddComponent<AdsManagerNetwork>();
        go.AddComponent<AdsManager>();
    }

    protected override void Start()
    {
        if (isDuplicate) return;
        DebugLog.Log("Ads Init");
        if (AdsManagerNetwork.HasInstance) AdsManagerNetwork.instance.Init();
        else DebugLog.LogError("AdsManager: there is no AdsManagerNetwork; no video can be shown.");
        StartCoroutine(CheckAds());
    }

    /// <summary>Polls at once and then every half second of real time: a paused game still hears changes.</summary>
    private IEnumerator CheckAds()
    {
        _untilNextPoll ??= new WaitUntil(() => Time.unscaledTime >= _nextPoll - 1e-4f);
        while (true)
        {
            Poll();
            _nextPoll = Time.unscaledTime + PollInterval;
            yield return _untilNextPoll;
        }
    }

    private void Poll()
    {
        bool available = AdsManagerNetwork.HasInstance && AdsManagerNetwork.instance.IsAdAvailable();
        adsAvailable = available;
        if (available != adsAvailablePrevious) OnAdsAvailableUpdate?.Invoke(available);
        adsAvailablePrevious = adsAvailable;
    }

    /// <summary>Plays a rewarded video when one is available (pSuccess runs when it was watched to the end);
    /// otherwise pError runs at once. pReason names the place that asks and is not passed on.</summary>
    public void ShowRewardedAd(Action pCallBackSuccess, Action pCallBackError, string pReason)
    {
        // The poll may be up to half a second old: a break the adapter cannot show now is no ad watched.
        if (!adsAvailable || !AdsManagerNetwork.HasInstance || !AdsManagerNetwork.instance.IsAdAvailable())
        {
            pCallBackError?.Invoke();
            return;
        }
        AdsManagerNetwork.instance.ShowRewardedAd(pCallBackSuccess, pCallBackError);
        if (AnalyticsManager.HasInstance) AnalyticsManager.instance.LogAdWatchEvent("REWARDED");
    }

    public void ShowInterstitial()
    {
        if (!AdsManagerNetwork.HasInstance || !AdsManagerNetwork.instance.ShowInterstitial()) return;
        if (AnalyticsManager.HasInstance) AnalyticsManager.instance.LogAdWatchEvent("INTERSTITIAL");
    }

    public float GetBannerHeight() => AdsManagerNetwork.HasInstance ? AdsManagerNetwork.instance.GetBannerHeight() : 0f;
}
