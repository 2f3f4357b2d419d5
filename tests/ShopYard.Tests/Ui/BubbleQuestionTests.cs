/*
 * Drives pooled question bubbles through spawning, answering and removal, with both answers
 * recorded in one shared list so a test can check which action ran and how often. The constructor
 * builds the layer, registers the templates and takes the pool, then Make spawns a bubble and
 * wires its two actions to the list. Tests that click through the host first advance its clock
 * past the pop-in, while others call the bubble's methods directly.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Ui;

/// <summary>The cut-scene question bubble: its two answers, clicked as a player clicks them.</summary>
public class BubbleQuestionTests : EngineTest
{
    private readonly Transform _layer;
    private readonly GameObject _head;
    private readonly Pool _pool;
    private readonly List<string> _answers = new();

    public BubbleQuestionTests()
    {
        var canvas = Widgets.Canvas("Canvas");
        _layer = Widgets.Rect("CutSceneBubbles", canvas.transform).Stretch().transform;
        _head = new GameObject("Head");
        BubbleTemplates.Register();
        _pool = Pool.Get("GamePool");
    }

    /// <summary>
    /// The tag is appended to the recorded word, so successive uses of one pooled bubble can be
    /// told apart: "-old" records "confirm-old".
    /// </summary>
    private CutSceneQuestionBubble Make(string pConfirmText = "Sure!", string pRejectText = "Not now", string pTag = "")
    {
        var bubble = _pool.Spawn("CutSceneQuestionBubble", _layer).gameObject.GetComponent<CutSceneQuestionBubble>();
        bubble.MakeSpeechBubble("Shall we open the shop?", _head, null,
            () => _answers.Add("confirm" + pTag), () => _answers.Add("reject" + pTag), pConfirmText, pRejectText);
        return bubble;
    }

    /// <summary>
    /// Converts the left and right edges to canvas coordinates, so rects under different parents
    /// can be compared.
    /// </summary>
    private static (float left, float right) Span(UiRect pRect)
    {
        var (min, size) = pRect.localRect;
        return (pRect.LocalToCanvas(min).X, pRect.LocalToCanvas(min + size).X);
    }

    [Theory]
    [InlineData("ConfirmButton", "confirm")]
    [InlineData("RejectButton", "reject")]
    public void AButtonRunsItsOwnActionOnceAndThenNeitherButtonDoesAnything(string pButton, string pExpected)
    {
        var bubble = Make();
        host.Advance(0.8f);

        host.Click(pButton);
        Assert.Equal(new[] { pExpected }, _answers);

        // Both buttons are tried again, including the one not chosen: the first answer must disarm
        // the pair.
        host.Click("ConfirmButton");
        host.Click("RejectButton");
        Assert.Equal(new[] { pExpected }, _answers);
        Assert.True(_pool.IsSpawned(bubble.gameObject), "what an answer does with the bubble is up to the action");
    }

    [Fact]
    public void TheButtonsShowTheirLabelsAndALongLabelWidensItsButtonAndTheCard()
    {
        var plain = Make();
        Assert.Equal("Sure!", plain.confirmText.text);
        Assert.Equal("Not now", plain.rejectText.text);
        // Read before RemoveDirect, because the next Make can hand out this same instance with new
        // labels.
        var plainCard = plain.contentSizeFitter.rect.width;
        plain.RemoveDirect();

        var wide = Make("Absolutely, let's get going", "No");
        host.Advance(0.8f);
        var confirm = Span(wide.confirmButton.gameObject.GetComponent<UiRect>());
        var reject = Span(wide.rejectButton.gameObject.GetComponent<UiRect>());
        var card = Span(wide.contentSizeFitter.rect);

        Assert.True(confirm.right - confirm.left > CutSceneQuestionBubble.MinButtonWidth + 100f);
        Assert.True(wide.contentSizeFitter.rect.width > plainCard);
        Assert.True(confirm.right <= reject.left, "the buttons sit side by side");
        Assert.True(confirm.left >= card.left && reject.right <= card.right, "both buttons stay on the card");
    }

    [Fact]
    public void PressingBothButtonsInQuickSuccessionRunsOnlyTheFirst()
    {
        var bubble = Make();
        // No time passes between the two calls, so the guard has to take effect within the first
        // one.
        bubble.RejectButton();
        bubble.ConfirmButton();
        Assert.Equal(new[] { "reject" }, _answers);
    }

    [Fact]
    public void RemoveDirectReturnsItAtOnceAndItsButtonsForgetTheirActions()
    {
        var bubble = Make();
        bubble.RemoveDirect();
        Assert.False(_pool.IsSpawned(bubble.gameObject));
        Assert.Null(bubble.anchor.GameAnchorObject);
        bubble.ConfirmButton();
        Assert.Empty(_answers);
    }

    [Fact]
    public void RemoveCallsBackOnceAfterThePopOut()
    {
        var bubble = Make();
        host.Advance(0.8f);
        int calls = 0;
        bubble.Remove(() => calls++);
        // The callback must fall between 0.3 and 0.4 seconds after Remove.
        host.Advance(0.3f);
        Assert.Equal(0, calls);
        host.Advance(0.1f);
        Assert.Equal(1, calls);
        Assert.False(_pool.IsSpawned(bubble.gameObject));
    }

    [Fact]
    public void AQuestionAskedAgainAnswersOnlyWithItsNewActions()
    {
        var first = Make(pTag: "-old");
        first.RemoveDirect();
        var again = Make(pTag: "-new");
        // Proves the instance was reused; with a fresh bubble, the check for leftover actions
        // would show nothing.
        Assert.Same(first, again);
        host.Advance(0.8f);

        host.Click("ConfirmButton");

        Assert.Equal(new[] { "confirm-new" }, _answers);
    }
}
