/*
 * Checks how the window's size and fullscreen state are stored, read back and fitted to a monitor.
 * Tests use a MemoryPreferences of their own, either saving through WindowSettings or writing raw
 * text under its key, then compare the loaded settings by value. Damaged text and missing text
 * both give 1280 × 720 windowed, but damage also leaves a line in the log.
 */
using ShopYard.Desktop;
using ShopYard.Engine;

namespace ShopYard.Tests.Flow;

public class WindowSettingsTests : EngineTest
{
    [Theory]
    [InlineData(1600, 900, false)]
    [InlineData(1920, 1080, true)]
    [InlineData(640, 360, false)]
    public void TheWindowComesBackAsItWasLeft(int pWidth, int pHeight, bool pFullscreen)
    {
        var prefs = new MemoryPreferences();
        new WindowSettings(pWidth, pHeight, pFullscreen).Save(prefs);

        // One Save call writes the preferences out once, so the three values go together.
        Assert.Equal(1, prefs.saveCount);
        Assert.Equal(new WindowSettings(pWidth, pHeight, pFullscreen), WindowSettings.Load(prefs));
    }

    /// <summary>
    /// Covers broken JSON, the wrong kind of root, a missing field, wrong types and sizes out of
    /// range. One bad field discards the whole record: a valid height of 900 is not kept beside a
    /// width of -1.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"width\":1600,\"height\":900")]
    [InlineData("null")]
    [InlineData("[1600,900,true]")]
    [InlineData("{\"width\":1600,\"height\":900}")]
    [InlineData("{\"width\":\"1600\",\"height\":900,\"fullscreen\":false}")]
    [InlineData("{\"width\":-1,\"height\":900,\"fullscreen\":false}")]
    [InlineData("{\"width\":1600,\"height\":0,\"fullscreen\":true}")]
    [InlineData("{\"width\":99999999,\"height\":900,\"fullscreen\":false}")]
    [InlineData("{\"width\":1600.5,\"height\":900,\"fullscreen\":false}")]
    [InlineData("{\"width\":1600,\"height\":900,\"fullscreen\":\"yes\"}")]
    public void ADamagedStateOpensTheDefaultWindow(string pStored)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(WindowSettings.PreferenceKey, pStored);

        Assert.Equal(new WindowSettings(1280, 720, false), WindowSettings.Load(prefs));
        Assert.Contains(DebugLog.lines, l => l.Contains("WindowState"));
    }

    [Fact]
    public void NoStoredStateOpensTheDefaultWindowQuietly()
    {
        Assert.Equal(new WindowSettings(1280, 720, false), WindowSettings.Load(new MemoryPreferences()));
        Assert.DoesNotContain(DebugLog.lines, l => l.Contains("WindowState"));
    }

    /// <summary>
    /// Small but positive sizes are not damage: 200 × 100 becomes 640 × 360, where a zero or
    /// negative side would bring the default window.
    /// </summary>
    [Fact]
    public void ATinyWindowIsRaisedToTheSmallestOne()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(WindowSettings.PreferenceKey, "{\"width\":200,\"height\":100,\"fullscreen\":false}");
        Assert.Equal(new WindowSettings(640, 360, false), WindowSettings.Load(prefs));
    }

    [Fact]
    public void TheStateLivesBesideTheSaveRecordNotInIt()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("SaveGame", "{\"useMusic\":true}");
        new WindowSettings(1500, 800, true).Save(prefs);
        Assert.Equal("{\"useMusic\":true}", prefs.GetString("SaveGame"));
        Assert.True(prefs.HasKey(WindowSettings.PreferenceKey));
    }

    /// <summary>
    /// A size that fits is kept, not enlarged, and a monitor of 0 × 0 sets no limit. The smallest
    /// window wins over the monitor: on 500 × 300 the result is still 640 × 360.
    /// </summary>
    [Theory]
    [InlineData(2560, 1440, 1920, 1080, 1920, 1080)]
    [InlineData(1600, 900, 1920, 1080, 1600, 900)]
    [InlineData(1600, 900, 0, 0, 1600, 900)]
    [InlineData(2560, 1440, 500, 300, 640, 360)]
    public void ASizeFromALargerScreenShrinksToThisOne(int pW, int pH, int pMonitorW, int pMonitorH, int pExpectedW, int pExpectedH)
        => Assert.Equal(new WindowSettings(pExpectedW, pExpectedH, true), new WindowSettings(pW, pH, true).FitTo(pMonitorW, pMonitorH));
}
