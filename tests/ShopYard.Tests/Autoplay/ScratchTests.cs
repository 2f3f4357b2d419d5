/*
 * Plays levels 1 to 8 with the built-in player and writes each result to the test output. Nothing
 * is asserted, so a case fails only when something throws.
 */
using ShopYard.Engine;
using ShopYard.Game.Content;
using Xunit.Abstractions;

namespace ShopYard.Tests.Autoplay;

public class ScratchTests : EngineTest
{
    private readonly ITestOutputHelper _out;
    public ScratchTests(ITestOutputHelper o) { _out = o; }

    [Theory]
    [InlineData(1)][InlineData(2)][InlineData(3)][InlineData(4)][InlineData(5)][InlineData(6)][InlineData(7)][InlineData(8)]
    public void Play(int n)
    {
        DebugLog.lineWritten += (lv, l) => { if (l.Contains("Exception")) _out.WriteLine(l); };
        var r = AutoplayRun.Play(n, host, 600);
        _out.WriteLine("RESULT " + r + " served " + r.customersServed + "/" + r.customersSpawned + "/" + r.customersListed + " taps " + r.taps + " wall " + r.wallSeconds.ToString("0.00"));
        int late = 0, cancel = 0, close = 0;
        // Whole lines are compared, so a longer line that merely contains the text is not counted.
        foreach (var l in DebugLog.lines) { if (l == "NO RUNNING") late++; if (l == "MakeCancelAnimation") cancel++; }
        _out.WriteLine("cancels " + cancel);
        // AP_LOG picks one level: with AP_LOG=3 only the case n = 3 prints its filtered log.
        if (Environment.GetEnvironmentVariable("AP_LOG") == n.ToString())
            foreach (var l in DebugLog.lines) if (l.StartsWith("AutoPlayer") || l.Contains("Heart") || l.Contains("Cancel") || l.Contains("ActionPointClick") || l.Contains("RUNNING")) _out.WriteLine(l);
    }
}
