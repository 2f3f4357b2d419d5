using ShopYard.Engine;

namespace ShopYard.Game.Ads;

/// <summary>Start-up settings: the frame rate asked of the engine and the advertising application keys.
/// The keys are the operator's settings, read from the preferences store; the game ships none and never
/// writes them to the log.</summary>
public class CorvaneManager : SingletonPermanent<CorvaneManager>
{
    public const string AndroidKeySetting = "AdsAppKeyAndroid";
    public const string IOSKeySetting = "AdsAppKeyIOS";
    public const int AppKeyLength = 8;

    public int targetFPS = 60;
    public string adsAppKeyAndroid = "";
    public string adsAppKeyIOS = "";

    protected override void Awake()
    {
        if (isDuplicate) return;
        Application.targetFrameRate = targetFPS;
        adsAppKeyAndroid = ReadKey(AndroidKeySetting, adsAppKeyAndroid);
        adsAppKeyIOS = ReadKey(IOSKeySetting, adsAppKeyIOS);
    }

    /// <summary>The key of the platform the game runs on; the Android key everywhere but on iOS. Empty when unset.</summary>
    public string appKey => OperatingSystem.IsIOS() ? adsAppKeyIOS : adsAppKeyAndroid;

    public bool hasAppKey => IsValidAppKey(appKey);

    /// <summary>An application key is eight hexadecimal digits.</summary>
    public static bool IsValidAppKey(string pKey)
    {
        if (pKey == null || pKey.Length != AppKeyLength) return false;
        foreach (var c in pKey)
            if (!Uri.IsHexDigit(c)) return false;
        return true;
    }

    private static string ReadKey(string pSetting, string pFallback)
    {
        var prefs = Platform.preferences;
        if (prefs == null || !prefs.HasKey(pSetting)) return pFallback ?? "";
        var value = (prefs.GetString(pSetting, "") ?? "").Trim();
        if (IsValidAppKey(value)) return value;
        // The value is not repeated here: a mistyped key is still close to the real one.
        DebugLog.LogWarning("CorvaneManager: the setting " + pSetting + " is not an 8-digit hexadecimal key and is ignored.");
        return pFallback ?? "";
    }
}
