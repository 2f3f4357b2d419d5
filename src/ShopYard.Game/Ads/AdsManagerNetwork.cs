using ShopYard.Engine;

namespace ShopYard.Game.Ads;

/// <summary>The adapter to the ad service. The service is the game's own sponsor break
/// (<see cref="SponsorBreakOverlay"/>): nothing here reaches outside the program. Every event of the service
/// has a handler that writes a line to the debug log; the rewarded-video ones also resume the game's audio
/// and call the actions of the show request.</summary>
public class AdsManagerNetwork : SingletonPermanent<AdsManagerNetwork>
{
    private Action _callBackSuccess;
    private Action _callBackError;
    /// <summary>Banner height in screen pixels.</summary>
    public float bannerHeight;
    /// <summary>Dots per inch of the screen; desktops do not report it, so the common desktop value stands.</summary>
    public float screenDpi = 96f;

    public SponsorBreakOverlay sponsorBreak;

    private bool _initialised;
    private bool _audioPaused;
    private bool _soundMutedBefore;
    private bool _musicMutedBefore;

    public bool isInitialised => _initialised;
    public bool isAudioPaused => _audioPaused;

    public void Init()
    {
        if (_initialised) return;
        _initialised = true;
        // The key is the service's to use; only whether one is set is worth a line.
        bool keySet = CorvaneManager.HasInstance && CorvaneManager.instance.hasAppKey;
        DebugLog.Log("AdsManagerNetwork: init, application key " + (keySet ? "set" : "not set"));

        if (sponsorBreak == null) sponsorBreak = SponsorBreakOverlay.Build(transform);
        sponsorBreak.opened += RewardedVideoAdOpenedEvent;
        sponsorBreak.started += RewardedVideoAdStartedEvent;
        sponsorBreak.ended += RewardedVideoAdEndedEvent;
        sponsorBreak.rewarded += RewardedVideoAdRewardedEvent;
        sponsorBreak.closed += RewardedVideoAdClosedEvent;
        sponsorBreak.clicked += RewardedVideoAdClickedEvent;
        sponsorBreak.showFailed += RewardedVideoAdShowFailedEvent;
        sponsorBreak.availabilityChanged += RewardedVideoAvailabilityChangedEvent;
        sponsorBreak.interstitialReady += InterstitialAdReadyEvent;
        sponsorBreak.interstitialLoadFailed += InterstitialAdLoadFailedEvent;
        sponsorBreak.interstitialOpened += InterstitialAdOpenedEvent;
        sponsorBreak.interstitialClosed += InterstitialAdClosedEvent;
        sponsorBreak.interstitialClicked += InterstitialAdClickedEvent;

        sponsorBreak.Initialise();
        sponsorBreak.LoadInterstitial();
    }

    public bool IsAdAvailable() => _initialised && sponsorBreak != null && sponsorBreak.IsRewardedVideoAvailable();

    public void ShowRewardedAd(Action pCallBackSuccess, Action pCallBackError, string pReason = null)
    {
        if (!IsAdAvailable())
        {
            pCallBackError?.Invoke();
            return;
        }
        _callBackSuccess = pCallBackSuccess;
        _callBackError = pCallBackError;
        PauseAudio();
        sponsorBreak.ShowRewardedVideo();
    }

    /// <summary>Shows the interstitial prepared at initialisation, when there is one; true when it shows.</summary>
    public bool ShowInterstitial()
    {
        if (!_initialised || sponsorBreak == null || !sponsorBreak.ShowInterstitial())
        {
            InterstitialAdShowFailedEvent(SponsorBreakOverlay.ErrorNotReady, "no interstitial is ready");
            return false;
        }
        InterstitialAdShowSucceededEvent();
        return true;
    }

    public float GetBannerHeight() => AdsManager.HasInstance && AdsManager.instance.bannerShowing ? bannerHeight : 0f;

    public void CalculateBannerHeight()
    {
        float scale = MathF.Max(1f, MathF.Round(screenDpi / 160f, MidpointRounding.AwayFromZero));
        bannerHeight = Application.screenHeight > 720f * scale ? 90f * scale : 50f * scale;
    }

    protected override void OnApplicationPause(bool pPaused)
    {
        if (isDuplicate) return;
        DebugLog.Log("AdsManagerNetwork: application " + (pPaused ? "paused" : "resumed"));
        sponsorBreak?.SetApplicationPaused(pPaused);
    }

    // ---- audio ----

    private void PauseAudio()
    {
        var audio = Platform.audio;
        if (_audioPaused || audio == null) return;
        _soundMutedBefore = audio.soundMuted;
        _musicMutedBefore = audio.musicMuted;
        audio.soundMuted = true;
        audio.musicMuted = true;
        _audioPaused = true;
    }

    /// <summary>Gives the audio back as it was before the break, so a player who had muted it stays muted.</summary>
    private void ResumeAudio()
    {
        var audio = Platform.audio;
        if (!_audioPaused) return;
        _audioPaused = false;
        if (audio == null) return;
        audio.soundMuted = _soundMutedBefore;
        audio.musicMuted = _musicMutedBefore;
    }

    // ---- banner events (the sponsor break has no banners; a banner counts only once one is reported loaded) ----

    public void BannerAdLoadedEvent()
    {
        DebugLog.Log("BannerAdLoadedEvent");
        if (AdsManager.HasInstance) AdsManager.instance.bannerShowing = true;
        CalculateBannerHeight();
    }

    public void BannerAdLoadFailedEvent(int pCode, string pDescription) => DebugLog.Log("BannerAdLoadFailedEvent, code: " + pCode + ", description: " + pDescription);

    // ---- interstitial events ----

    public void InterstitialAdReadyEvent() => DebugLog.Log("InterstitialAdReadyEvent");
    public void InterstitialAdLoadFailedEvent(int pCode, string pDescription) => DebugLog.Log("InterstitialAdLoadFailedEvent, code: " + pCode + ", description: " + pDescription);
    public void InterstitialAdShowSucceededEvent() => DebugLog.Log("InterstitialAdShowSucceededEvent");
    public void InterstitialAdShowFailedEvent(int pCode, string pDescription) => DebugLog.Log("InterstitialAdShowFailedEvent, code: " + pCode + ", description: " + pDescription);
    public void InterstitialAdOpenedEvent() => DebugLog.Log("InterstitialAdOpenedEvent");
    public void InterstitialAdClosedEvent() => DebugLog.Log("InterstitialAdClosedEvent");
    public void InterstitialAdClickedEvent() => DebugLog.Log("InterstitialAdClickedEvent");

    // ---- rewarded video events ----

    public void RewardedVideoAdOpenedEvent() => DebugLog.Log("RewardedVideoAdOpenedEvent");
    public void RewardedVideoAdStartedEvent() => DebugLog.Log("RewardedVideoAdStartedEvent");
    public void RewardedVideoAdEndedEvent() => DebugLog.Log("RewardedVideoAdEndedEvent");
    public void RewardedVideoAdClickedEvent() => DebugLog.Log("RewardedVideoAdClickedEvent, reward: Reward");

    public void RewardedVideoAvailabilityChangedEvent(bool pAvailable) => DebugLog.Log("RewardedVideoAvailabilityChangedEvent, value: " + pAvailable);

    public void RewardedVideoAdRewardedEvent()
    {
        DebugLog.Log("RewardedVideoAdRewardedEvent, amount: 1, name: Reward");
        ResumeAudio();
        var success = _callBackSuccess;
        _callBackSuccess = null;
        _callBackError = null;
        success?.Invoke();
    }

    public void RewardedVideoAdClosedEvent()
    {
        DebugLog.Log("RewardedVideoAdClosedEvent");
        ResumeAudio();
        // A break closed without its reward ends the request; its actions must not fire later.
        _callBackSuccess = null;
        _callBackError = null;
    }

    public void RewardedVideoAdShowFailedEvent(int pCode, string pDescription)
    {
        DebugLog.Log("RewardedVideoAdShowFailedEvent, code: " + pCode + ", description: " + pDescription);
        ResumeAudio();
        var error = _callBackError;
        _callBackSuccess = null;
        _callBackError = null;
        error?.Invoke();
    }
}
