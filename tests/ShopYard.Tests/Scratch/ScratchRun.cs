/*
 * Lets the auto player play levels 25 to 30, each with a fast and a slow reaction time, and writes
 * one RESULT line per run to the test output. It reports the outcome and asserts nothing about it.
 */
using ShopYard.Engine;
using ShopYard.Game.Tools;
using Xunit.Abstractions;

namespace ShopYard.Tests.Scratch;

public class ScratchRun : EngineTest
{
    private readonly ITestOutputHelper _out;
    public ScratchRun(ITestOutputHelper o) => _out = o;

    [Theory]
    [InlineData(25, 0.3f)] [InlineData(25, 1f)]
    [InlineData(26, 0.3f)] [InlineData(26, 1f)]
    [InlineData(27, 0.3f)] [InlineData(27, 1f)]
    [InlineData(28, 0.3f)] [InlineData(28, 1f)]
    [InlineData(29, 0.3f)] [InlineData(29, 1f)]
    [InlineData(30, 0.3f)] [InlineData(30, 1f)]
    public void Run(int pLevel, float pReaction)
    {
        var lines = new List<string>();
        // Subscribed before the run so that its first lines are caught. The clock and customer
        // figures are added only while a GameController exists, because they are read from its
        // instance.
        DebugLog.lineWritten += (_, l) => { if (l.Contains("AutoPlayer") || l.Contains("rror") || l.Contains("Exception") || l.Contains("BUISS")) lines.Add(l + (ShopYard.Game.Core.GameController.HasInstance ? string.Format("   [clock {0:0.0}/{1:0.0} left {2} state {3} customers {4}/{5}]", ShopYard.Game.Core.GameController.instance.levelTime, ShopYard.Game.Core.GameController.instance.maxLevelTime, ShopYard.Game.Core.GameController.instance.timerHeartActions, ShopYard.Game.Core.GameController.instance.gameState, ShopYard.Game.Customers.CustomerManager.instance.customerCounter, ShopYard.Game.Customers.CustomerManager.instance.allCurrentCustomers.Count) : "")); };
        var result = AutoplayRun.Play(pLevel, host, AutoplayRun.DefaultTimeLimitSeconds, p => p.reactionSeconds = pReaction);
        // The collected lines are printed only when SCRATCH_LOG is 1; the RESULT line is written
        // either way.
        if (Environment.GetEnvironmentVariable("SCRATCH_LOG") == "1") foreach (var l in lines) _out.WriteLine(l);
        _out.WriteLine("RESULT " + pLevel + " " + pReaction + " " + result + " ended=" + result.ended + " " + result.failure + " spawned " + result.customersSpawned + "/" + result.customersListed);
    }
}
