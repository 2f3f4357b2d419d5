/*
 * Starts a real level, spawns tutorial and speech elements from the pool and checks where they
 * land on the canvas. The first test compares an element with the projected position of its
 * target, before and after the target moves. The second puts a speaker near the Skip button, lets
 * frames run and checks that the card has moved clear, then that further calls neither allocate
 * nor shift it. BubbleTemplates.Register comes before Spawn in both, as the templates are spawned
 * by name.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Presentation;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Ui;

/// <summary>In the game scene every element stands over the scene object it was made for and follows it.</summary>
public class BubbleAnchorTests : GameSceneTest
{
    [Theory]
    [InlineData("TutorialArrow")]
    [InlineData("CutSceneSpeechBubble")]
    [InlineData("CutSceneQuestionBubble")]
    [InlineData("CombineSpeechBubble")]
    public void TheElementFollowsItsSceneObjectOnTheHud(string pTemplate)
    {
        Platform.audio = new SilentAudioManager();
        WriteLevel(1, LevelText(1, 8, new[] { "Sequence(WALKTO:10,ASKFORITEM:4,CASHOUT:3,WALKTO:2)" }));
        StartLevel(1);
        var gui = GuiManager.instance;
        BubbleTemplates.Register();
        var target = new GameObject("Target");
        target.transform.position = new Vector3(-4f, 1.5f, 0f);

        // The two CutScene templates belong in a HUD container of their own; the arrow and the
        // combine bubble share the other one.
        bool cutScene = pTemplate.StartsWith("CutScene", StringComparison.Ordinal);
        var parent = (cutScene ? gui.cutSceneSpeechBubblesContainer : gui.speechBubblesContainer).transform;
        var element = Pool.Get("GamePool").Spawn(pTemplate, parent).gameObject;
        switch (pTemplate)
        {
            case "TutorialArrow": element.GetComponent<TutorialArrow>().MakeArrow(target, -1, ARROWDIRECTION.DOWN, null, -1); break;
            case "CutSceneSpeechBubble": element.GetComponent<CutSceneSpeechBubble>().MakeSpeechBubble("Hello", target, null); break;
            case "CutSceneQuestionBubble": element.GetComponent<CutSceneQuestionBubble>().MakeSpeechBubble("Ready?", target, null, null, null, "Yes", "No"); break;
            default: element.GetComponent<CombineSpeechBubble>().Setup(target); break;
        }

        var expected = ToolCollection.WorldToUIPosition(target.transform.position);
        // A target projected to the canvas origin would let an element that was never placed pass
        // the next check.
        Assert.NotEqual(Vector2.Zero, expected);
        // No frame has run since the element was set up, so the setup call itself must have placed
        // it.
        AssertAt(expected, element);

        // Both coordinates change sign, so an element that follows on one axis only is caught. It
        // has a single frame to catch up.
        target.transform.position = new Vector3(3f, -2f, 0f);
        host.Frame();
        AssertAt(ToolCollection.WorldToUIPosition(target.transform.position), element);
    }

    [Theory]
    [InlineData("CutSceneSpeechBubble")]
    [InlineData("CutSceneQuestionBubble")]
    public void A_cut_scene_card_under_the_buttons_slides_clear_and_its_frames_allocate_nothing(string pTemplate)
    {
        Platform.audio = new SilentAudioManager();
        WriteLevel(1, LevelText(1, 8, new[] { "Sequence(WALKTO:10,ASKFORITEM:4,CASHOUT:3,WALKTO:2)" }));
        StartLevel(1);
        var gui = GuiManager.instance;
        // Both buttons are switched on so that the card has something to keep clear of.
        gui.cancelButton.SetActive(true);
        gui.nextButton.SetActive(true);
        BubbleTemplates.Register();
        // A speaker up on the right, so that its card would reach over Skip.
        var target = new GameObject("Target");
        // Viewport coordinates run from 0 to 1, so this is 80 percent across and 73 percent up, 10
        // units from the camera. Only X and Y are kept; the target itself sits at z 0.
        var corner = Camera.main.ViewportToWorldPoint(new Vector3(0.8f, 0.73f, 10f));
        target.transform.position = new Vector3(corner.X, corner.Y, 0f);
        var element = Pool.Get("GamePool").Spawn(pTemplate, gui.cutSceneSpeechBubblesContainer.transform).gameObject;
        CutSceneBubble bubble;
        if (pTemplate == "CutSceneSpeechBubble")
        {
            var speech = element.GetComponent<CutSceneSpeechBubble>();
            speech.MakeSpeechBubble("Hello there, welcome", target, null);
            bubble = speech;
        }
        else
        {
            var question = element.GetComponent<CutSceneQuestionBubble>();
            question.MakeSpeechBubble("Ready to open?", target, null, null, null, "Yes", "No");
            bubble = question;
        }
        // Gives the card time to finish sliding, since the box measured next must still hold at
        // the end of the test.
        for (int i = 0; i < 90; i++) host.Frame();

        var skip = BoxOf(gui.cancelButton);
        var card = BoxOf(bubble.body.gameObject);
        // Left of its speaker: the card slid off Skip.
        Assert.True(bubble.body.transform.localPosition.X < 0f, $"the card never slid: {card}");
        // Boxes overlap only if their ranges cross on both axes. The comparisons are strict, so a
        // card ending at x 100 beside a button starting at x 100 is clear.
        Assert.False(card.min.X < skip.max.X && skip.min.X < card.max.X && card.min.Y < skip.max.Y && skip.min.Y < card.max.Y,
            $"card {card} lies over Skip {skip}");
        // One call outside the measurement, so that JIT compilation and first-use allocations are
        // not counted.
        bubble.KeepClearOfButtons();
        // Counts this thread only, so allocations by tests running on other threads cannot disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) bubble.KeepClearOfButtons();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Eleven more calls with nothing changed must leave the card where it was; a drift would
        // show here.
        Assert.Equal(card, BoxOf(bubble.body.gameObject));
    }

    /// <summary>
    /// Converts two opposite corners to canvas space and sorts them per axis, so a mirrored element
    /// still gives min below max: (50, 0) and (10, 20) become (10, 0) to (50, 20).
    /// </summary>
    private static CutSceneBubble.Box BoxOf(GameObject pElement)
    {
        var r = pElement.GetComponent<UiRect>();
        var (min, size) = r.localRect;
        var p = r.LocalToCanvas(min);
        var q = r.LocalToCanvas(min + size);
        return new CutSceneBubble.Box(Vector2.Min(p, q), Vector2.Max(p, q));
    }

    /// <summary>
    /// Allows half a canvas unit of straight-line distance: off by 0.3 on both axes is about 0.42
    /// and passes, 0.4 on both is about 0.57 and fails.
    /// </summary>
    private static void AssertAt(Vector2 pExpected, GameObject pElement)
    {
        var at = pElement.GetComponent<UiRect>().canvasPosition;
        Assert.True(Vector2.Distance(pExpected, at) < 0.5f, $"expected {pExpected}, at {at}");
    }
}
