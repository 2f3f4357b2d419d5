/*
 * Checks the settings CorvaneManager takes up at the start: the frame rate and the two application
 * keys. Keys are put into the preferences before StartServices, because they are read while the
 * services start. The last test follows a valid and a malformed key through a whole break to see
 * that neither is written out.
 */
using ShopYard.Engine;
using ShopYard.Game.Ads;

namespace ShopYard.Tests.Ads;

public class CorvaneManagerTests : AdsTest
{
    [Fact]
    public void TheFrameRateIsSixtyUnlessTheSettingsSayOtherwise()
    {
        // Starts from another value, so the 60 must come from the services.
        Application.targetFrameRate = 30;
        StartServices();
        Assert.Equal(60, Application.targetFrameRate);
    }

    /// <summary>
    /// Covers a mixed-case key, one with spaces to trim, one of seven digits, one with a g that is
    /// not hexadecimal, and none stored.
    /// </summary>
    [Theory]
    [InlineData("1a2B3c4D", "1a2B3c4D")]
    [InlineData(" 0123abcd ", "0123abcd")]
    [InlineData("1a2b3c4", "")]
    [InlineData("1a2b3c4g", "")]
    [InlineData(null, "")]
    public void TheAppKeyIsAnEightDigitHexSettingOrNothing(string pStored, string pExpected)
    {
        if (pStored != null)
        {
            Platform.preferences.SetString(CorvaneManager.AndroidKeySetting, pStored);
            Platform.preferences.SetString(CorvaneManager.IOSKeySetting, pStored);
        }
        StartServices();
        var settings = CorvaneManager.instance;
        Assert.Equal(pExpected, settings.adsAppKeyAndroid);
        Assert.Equal(pExpected, settings.adsAppKeyIOS);
        Assert.Equal(pExpected != "", settings.hasAppKey);
        // The log tells whether a key is set, not what it is.
        Assert.Contains(DebugLog.lines, l => l == "AdsManagerNetwork: init, application key " + (pExpected != "" ? "set" : "not set"));
    }

    [Fact]
    public void TheAppKeyNeverReachesTheLogOrTheAnalytics()
    {
        // The typo ends in z and is rejected as a key, yet it must stay out of the logs as well,
        // since it nearly gives the key away.
        const string key = "c0ffee42", typo = "c0ffee4z";
        Platform.preferences.SetString(CorvaneManager.AndroidKeySetting, key);
        Platform.preferences.SetString(CorvaneManager.IOSKeySetting, typo);
        StartServicesUntilAvailable();
        AdsManager.instance.ShowRewardedAd(null, null, "DOUBLE");
        host.Advance(6f);
        AdsManagerNetwork.instance.sponsorBreak.Close();

        Assert.Equal(key, CorvaneManager.instance.adsAppKeyAndroid);
        Assert.DoesNotContain(DebugLog.lines, l => l.Contains(key) || l.Contains(typo));
        Assert.DoesNotContain(AnalyticsLines(), l => l.Contains(key) || l.Contains(typo));
        // Settings are read, never written back.
        Assert.Equal(typo, Platform.preferences.GetString(CorvaneManager.IOSKeySetting));
    }
}
