/*
 * Checks the speech bubble's life in the pool by stepping the host clock and reading scale, size,
 * anchor and callbacks at chosen moments. Make spawns a bubble and gives it a line, which starts
 * the pop-in from zero scale. Remove plays a pop-out before the bubble returns and the callback
 * runs, whereas RemoveDirect returns it immediately and drops pending callbacks.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Ui;
using CharacterController = ShopYard.Game.Player.CharacterController;

namespace ShopYard.Tests.Ui;

/// <summary>The cut-scene speech bubble: its pop-in, its fit to the line, and the two ways it goes.</summary>
public class BubbleSpeechTests : EngineTest
{
    private readonly Transform _layer;
    private readonly GameObject _head;
    private readonly Pool _pool;

    public BubbleSpeechTests()
    {
        var canvas = Widgets.Canvas("Canvas");
        _layer = Widgets.Rect("CutSceneBubbles", canvas.transform).Stretch().transform;
        _head = new GameObject("Head");
        BubbleTemplates.Register();
        _pool = Pool.Get("GamePool");
    }

    /// <summary>
    /// An explicit anchor wins, and the shared head is used only when there is no character either.
    /// With a character alone the anchor passed is null, which leaves the bubble to take the
    /// character's own speechBubbleAnchor.
    /// </summary>
    private CutSceneSpeechBubble Make(string pText, CharacterController pCharacter = null, GameObject pAnchor = null)
    {
        var bubble = _pool.Spawn("CutSceneSpeechBubble", _layer).gameObject.GetComponent<CutSceneSpeechBubble>();
        bubble.MakeSpeechBubble(pText, pAnchor ?? (pCharacter == null ? _head : null), pCharacter);
        return bubble;
    }

    private static UiRect Body(CutSceneSpeechBubble pBubble) => pBubble.contentSizeFitter.rect;

    [Fact]
    public void ItPopsInFromNothingOverThreeQuartersOfASecondShowingTheLine()
    {
        var bubble = Make("Welcome to the yard!<br>Let's open up.");
        Assert.Equal(Vector3.Zero, bubble.content.transform.localScale);
        Assert.Equal("Welcome to the yard!\nLet's open up.", bubble.speechText.text);

        host.Advance(0.3f);
        float midway = bubble.content.transform.localScale.X;
        // The upper bound lies above 1 so that the pop-in may overshoot its final scale.
        Assert.InRange(midway, 0.2f, 1.2f);
        // Brings the total to 0.8 seconds, just past the 0.75 second pop-in.
        host.Advance(0.5f);
        Assert.Equal(1f, bubble.content.transform.localScale.X, 3);
        Assert.True(bubble.IsShown);
    }

    [Fact]
    public void TheCardFitsItsLineAndWrapsALongOneAtItsWidest()
    {
        var shortBubble = Make("Hi!");
        var shortSize = Body(shortBubble).size;
        // The short bubble is still spawned, so this is a second instance. Both sizes are read
        // without advancing the clock, so the fit must be complete when Make returns.
        var longBubble = Make("Customers want apples, bread and honey today, so keep the shelves filled and serve them quickly!");
        var longSize = Body(longBubble).size;

        Assert.True(shortSize.X < BubbleTemplates.MaxTextBubbleWidth);
        // Wrapping can leave the widest row short of the limit, so anything from 75% to 100% of it
        // is accepted.
        Assert.InRange(longSize.X, BubbleTemplates.MaxTextBubbleWidth * 0.75f, BubbleTemplates.MaxTextBubbleWidth);
        Assert.True(longSize.Y > shortSize.Y + BubbleTemplates.TextSize, "the long line wraps onto more lines");

        // The line stays inside the card, inset by the padding, however the card grew.
        var text = longBubble.speechText.rect;
        Assert.Equal(longSize.X - 2 * BubbleTemplates.Padding, text.width, 1);
        var body = Body(longBubble);
        // Canvas positions are compared only after the pop-in, since the content starts at zero
        // scale.
        host.Advance(0.8f);
        // Local Y runs upward from the bottom edge, so the rect's height gives the top and zero
        // gives the bottom.
        float bodyTop = body.LocalToCanvas(new Vector2(0, body.size.Y)).Y;
        float textTop = text.LocalToCanvas(new Vector2(0, text.size.Y)).Y;
        float bodyBottom = body.LocalToCanvas(Vector2.Zero).Y;
        float textBottom = text.LocalToCanvas(Vector2.Zero).Y;
        Assert.Equal(bodyTop - BubbleTemplates.Padding, textTop, 1);
        Assert.Equal(bodyBottom + BubbleTemplates.Padding, textBottom, 1);
    }

    [Fact]
    public void RemoveCallsBackOnceAfterThePopOutWithTheBubbleBackInThePool()
    {
        var bubble = Make("Bye!");
        host.Advance(0.8f);
        int calls = 0;
        // Starts true so that only a callback which finds the bubble already back in the pool can
        // turn it false.
        bool spawnedAtCallback = true;
        bubble.Remove(() =>
        {
            calls++;
            spawnedAtCallback = _pool.IsSpawned(bubble.gameObject);
        });

        host.Advance(0.3f);
        Assert.Equal(0, calls);
        Assert.True(_pool.IsSpawned(bubble.gameObject));
        Assert.True(bubble.content.transform.localScale.X < 0.8f, "it shrinks away");
        host.Advance(0.1f);
        Assert.Equal(1, calls);
        Assert.False(spawnedAtCallback);
        Assert.Null(bubble.anchor.GameAnchorObject);
        // Waits well beyond the pop-out to catch a repeated callback.
        host.Advance(1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void EveryRemoveIsCalledBackOnceAndTheBubbleReturnsOnce()
    {
        var bubble = Make("Bye!");
        var calls = new List<string>();
        bubble.Remove(() => calls.Add("first"));
        host.Advance(0.1f);
        bubble.Remove(() => calls.Add("second"));
        // The first Remove is now 0.4 seconds old but the second only 0.3, too short for a pop-out
        // of its own. Both callbacks having run shows that the second call joins the pop-out under
        // way instead of restarting it.
        host.Advance(0.3f);
        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.Equal(0, _pool.CountSpawned("CutSceneSpeechBubble"));

        // The bubble has already been returned, so this callback must run within the call, with no
        // clock step.
        bubble.Remove(() => calls.Add("late"));
        Assert.Equal(new[] { "first", "second", "late" }, calls);
    }

    [Fact]
    public void RemoveDirectReturnsItAtOnceAndDropsAPopOutUnderWay()
    {
        var bubble = Make("Wait!");
        int calls = 0;
        bubble.Remove(() => calls++);
        host.Advance(0.1f);

        bubble.RemoveDirect();
        Assert.False(_pool.IsSpawned(bubble.gameObject));
        Assert.Null(bubble.anchor.GameAnchorObject);
        // Long enough for the interrupted pop-out to have finished, so a callback left pending
        // would show up here.
        host.Advance(1f);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void ABubbleHandedOutAgainPopsInAfreshForItsNewSpeaker()
    {
        var speaker = new GameObject("Speaker").AddComponent<CharacterController>();
        speaker.speechBubbleAnchor = _head;
        var first = Make("One", speaker);
        Assert.Same(_head, first.anchor.GameAnchorObject);
        Assert.Same(speaker, first.characterController);
        // A null callback is accepted, and the speaker must still be cleared once the bubble has
        // gone.
        first.Remove(null);
        host.Advance(0.5f);
        Assert.Null(first.characterController);

        var other = new GameObject("OtherHead");
        var again = Make("Two", null, other);
        // The remaining checks depend on this reuse: scale, text, anchor and character must all
        // come from the second call, with nothing left from the first speaker.
        Assert.Same(first, again);
        Assert.Equal(Vector3.Zero, again.content.transform.localScale);
        Assert.Equal("Two", again.speechText.text);
        Assert.Same(other, again.anchor.GameAnchorObject);
        Assert.Null(again.characterController);
        host.Advance(0.8f);
        Assert.Equal(1f, again.content.transform.localScale.X, 3);
    }

    [Fact]
    public void ItPlaysTheSpeechBubbleCueQuietly()
    {
        // The recording audio and the sound entry are set up before Make, because the cue plays
        // while the bubble is being made.
        var audio = new SilentAudioManager();
        Platform.audio = audio;
        var sound = new GameObject("Sound").AddComponent<SoundManager>();
        sound.allSounds = new List<SoundEntry> { new(SOUNDTYPE.SPEECHBUBBLE, "speech_bubble") };

        Make("Psst!");

        // Comparing the whole list also rules out a second play; the cue must be recorded once, at
        // 0.25.
        Assert.Equal(new[] { ("speech_bubble", 0.25f) }, audio.played);
    }
}
