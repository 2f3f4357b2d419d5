using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Tools;

namespace ShopYard.Tests.Autoplay;

/// <summary>The built-in player's hands in the touch games, where the window reports its own mouse every frame
/// before the player takes the pointer over.</summary>
public class AutoplayHandsTests : EngineTest
{
    /// <summary>A window whose mouse lies still and released, reported first every frame.</summary>
    private sealed class IdleMouse : IInputSource
    {
        public void FeedInput() => Input.SetPointer(new Vector2(5, 5), false);
    }

    [Fact]
    public void APointerHeldByASourceOverManyFramesIsOnePressWhateverTheDeviceSaysFirst()
    {
        var events = new List<string>();
        for (int frame = 0; frame < 4; frame++)
        {
            Input.BeginFrame();
            Input.SetPointer(new Vector2(5, 5), false);
            Input.OverridePointer(new Vector2(100, 100), frame < 3);
            events.Add((Input.GetPointerDown() ? "down" : "") + (Input.GetPointerUp() ? "up" : "") + (Input.GetPointer() ? "held" : "free"));
        }
        Assert.Equal(new[] { "downheld", "held", "held", "upfree" }, events);
    }

    [Fact]
    public void TheWeighingLevelIsPlayedWithDragsThroughAWindowsMouse()
    {
        host.inputSources.Add(new IdleMouse());
        var weighed = 0;
        DebugLog.lineWritten += (_, l) => { if (l.Contains("weighed") && !l.Contains(", 0 hearts")) weighed++; };
        var result = AutoplayRun.Play(28, host, AutoplayRun.DefaultTimeLimitSeconds, p => p.reactionSeconds = 0.3f);
        Assert.True(result.ended, result.failure);
        Assert.True(weighed >= 2, "scale games that scored: " + weighed);
    }
}
