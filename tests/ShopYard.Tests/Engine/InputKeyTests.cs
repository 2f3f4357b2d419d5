/*
 * Feeds a scripted run of key events to the static Input, one BeginFrame per step, and compares
 * the edges of two keys after each step with an expected row.
 */
#nullable enable
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

/// <summary>A key's going down or up shows in the frame it happens and in no later one.</summary>
public class InputKeyTests : EngineTest
{
    private static string Edges(KeyCode pKey) => (Input.GetKeyDown(pKey) ? "down" : "-") + " " + (Input.GetKeyUp(pKey) ? "up" : "-");

    [Fact]
    public void Going_down_and_up_last_one_frame_each()
    {
        var seen = new List<string>();
        void Frame(Action pFeed)
        {
            Input.BeginFrame();
            pFeed();
            seen.Add(Edges(KeyCode.Right) + " / " + Edges(KeyCode.Left));
        }
        Frame(() => Input.SetKey(KeyCode.Right, true));
        Frame(() => Input.SetKey(KeyCode.Right, true));
        Frame(() => Input.SetKey(KeyCode.Right, false));
        Frame(() => { });
        // PressKey alone yields both edges within one frame, so the key already counts as up and
        // the later SetKey(Left, false) adds no second up edge.
        Frame(() => Input.PressKey(KeyCode.Left));
        Frame(() => { });
        Frame(() => Input.SetKey(KeyCode.Left, false));
        Assert.Equal(new[]
        {
            "down - / - -", "- - / - -", "- up / - -", "- - / - -", "- - / down up", "- - / - -", "- - / - -",
        }, seen);
        Assert.False(Input.GetKey(KeyCode.Right));
    }
}
