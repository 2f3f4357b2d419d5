/*
 * Runs the in-game interface inside a real level: star progress, the score marker, flying icons,
 * feedback messages, clocks and the black blend. Start swaps in a recording audio manager, writes
 * and starts a level and fills the shared fields, so a test that uses the scene calls it first.
 * The tests then call GuiManager directly, move time on with host.Advance and look at the
 * resulting objects and at the spawn counts of "GamePool". The last test needs no scene, as it
 * compares two ways of computing a rotation.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Ui;

public class GuiManagerTests : GameSceneTest
{
    private GuiManager _gui;
    private GameController _game;
    private SilentAudioManager _audio;

    /// <summary>
    /// The audio manager is replaced before the level starts, so that sounds played from then on
    /// land in _audio.played. The final 1.1 seconds let the level's opening pass before a test
    /// acts.
    /// </summary>
    private void Start()
    {
        _audio = new SilentAudioManager();
        Platform.audio = _audio;
        WriteLevel(1, LevelText(1, 8, new[] { "Sequence(WALKTO:10,ASKFORITEM:4,CASHOUT:3,WALKTO:2)", "Sequence(WALKTO:10,ASKFORITEM:4,CASHOUT:3,WALKTO:2)" }));
        _game = StartLevel(1);
        _gui = GuiManager.instance;
        host.Advance(1.1f);
    }

    [Fact]
    public void AScoreJumpPastTwoThresholdsLightsBothStarsInOrderAndNeverHidesThem()
    {
        Start();
        // With a maximum of 10 the stars are due at 3, 6 and 9, so a single jump to 7 passes two
        // of them and leaves the third dark.
        _gui.SetStarPosition(new[] { 0.3f, 0.6f, 0.9f });
        _game.maxLevelScore = 10;
        // The count is taken beforehand, so the check below measures the two new particles and not
        // what was already spawned.
        int particles = Pool.Get("GamePool").CountSpawned("StarParticle");

        _gui.UpdateScore(7, 10);

        Assert.True(_gui.starFills[0].gameObject.activeSelf);
        Assert.True(_gui.starFills[1].gameObject.activeSelf);
        Assert.False(_gui.starFills[2].gameObject.activeSelf);
        Assert.Equal(particles + 2, Pool.Get("GamePool").CountSpawned("StarParticle"));
        Assert.Equal(2, _audio.played.Count(p => p.group == "star_win"));
        Assert.Equal(Platform.localization.GetTranslation("STARREACHED"), _gui.storeCloseMessage.text.text);

        // A drop to 1 lies below even the first threshold. The fill follows it down to 1 / 10 =
        // 0.1, but the second star stays lit and no further star sound is played.
        _gui.UpdateScore(1, 10);
        Assert.True(_gui.starFills[1].gameObject.activeSelf);
        Assert.Equal(2, _audio.played.Count(p => p.group == "star_win"));
        Assert.Equal(0.1f, _gui.scoreFill.fillAmount, 4);
    }

    [Fact]
    public void TheFillMarkerStaysOnTheBarForScoresAboveTheMaximum()
    {
        Start();
        _game.maxLevelScore = 10;
        float w = _gui.scoreFill.rect.width;
        // The marker's range is the bar's width centred on 0: score 0 sits at -w / 2, and 25 of 10
        // is held at w / 2 instead of running past the end.
        Assert.Equal(-w / 2, _gui.GetCurrentFillGizmo(0).anchoredPosition.X, 3);
        Assert.Equal(w / 2, _gui.GetCurrentFillGizmo(25).anchoredPosition.X, 3);
        _gui.UpdateScore(25, 10);
        Assert.Equal(1f, _gui.scoreFill.fillAmount);
    }

    [Fact]
    public void AnIconFlightWaitsVisiblyForItsDelayThenFliesForHalfASecondGrowingAndShrinking()
    {
        Start();
        bool arrived = false;
        var pool = Pool.Get("GamePool");
        int before = pool.CountSpawned("GenericIcon");
        // The final false leaves the icon visible during its delay of 1 second; the next test
        // passes true and gets a hidden one.
        _gui.MakeIconAnimation(new Vector3(2, 1, 0), _gui.fillGizmo.transform.position, Sprite.Get("heart"), () => arrived = true, 1f, null, false);
        var icon = _gui.iconContainer.transform.children.Last(c => c.gameObject.activeSelf && c.name == "GenericIcon");
        var start = icon.localPosition;

        host.Advance(0.95f);
        Assert.True(icon.gameObject.activeSelf);
        Assert.Equal(start, icon.localPosition);
        // This makes 1.25 seconds in all, 0.25 into a flight of 0.5: about the midpoint, where the
        // icon is near its largest and has not arrived. The next step reaches 1.55, just past the
        // end at 1.5.
        host.Advance(0.3f);
        Assert.True(icon.localScale.X > 2f, "it grows during the first half of the flight");
        Assert.False(arrived);
        host.Advance(0.3f);
        Assert.True(arrived);
        Assert.Equal(before, pool.CountSpawned("GenericIcon"));
    }

    [Fact]
    public void AHiddenIconAppearsOnlyWhenItsDelayIsOver()
    {
        Start();
        _gui.MakeIconAnimation(new Vector3(0, 0, 0), _gui.fillGizmo.transform.position, Sprite.Get("heart"), null, 0.5f, null, true);
        // The search must not filter on activeSelf here, because the waiting icon is inactive.
        var flying = _gui.iconContainer.transform.children.Last(c => c.name == "GenericIcon");
        Assert.False(flying.gameObject.activeSelf);
        host.Advance(0.55f);
        Assert.True(flying.gameObject.activeSelf);
    }

    /// <summary>
    /// A plus sign is added for positive numbers; zero goes without one and shares its sprite with
    /// the negative case.
    /// </summary>
    [Theory]
    [InlineData(3, "+3<sprite=1>")]
    [InlineData(0, "0<sprite=2>")]
    [InlineData(-1, "-1<sprite=2>")]
    public void AFeedbackMessageShowsTheHeartsAndLeavesAfterTwoAndAHalfSeconds(int pHearts, string pScore)
    {
        Start();
        var anchor = new GameObject("Anchor");
        var pool = Pool.Get("GamePool");
        // The key stands in angle brackets, and the message must show its translation, not the raw
        // text.
        _gui.MakeFeedbackMessage(anchor, "<STARREACHED>", pHearts);
        var message = _gui.speechBubblesContainer.transform.children.Last(c => c.name == "FeedBackMessage").gameObject.GetComponent<FeedBackMessage>();
        Assert.Equal(pScore, message.scoreText.text);
        Assert.Equal(Platform.localization.GetTranslation("STARREACHED"), message.messageText.text);
        host.Advance(1.5f);
        Assert.True(message.container.transform.localPosition.Y > 0f);
        Assert.True(pool.IsSpawned(message.gameObject));
        host.Advance(1.1f);
        Assert.False(pool.IsSpawned(message.gameObject));
    }

    [Fact]
    public void APooledClockGoesBackToThePoolWhileABubblesOwnClockIsOnlyHidden()
    {
        Start();
        var anchor = new GameObject("Anchor");
        bool done = false;
        _gui.MakeClock(anchor, 0.5f, 1f, () => done = true);
        var clock = _gui.speechBubblesContainer.transform.children.Last(c => c.name == "MiniClock").gameObject.GetComponent<MiniClock>();
        Assert.True(clock.IsRunning());
        host.Advance(0.55f);
        Assert.True(done);
        Assert.False(Pool.Get("GamePool").IsSpawned(clock.gameObject));

        var own = Pool.Get("GamePool").Spawn("MiniClock", _gui.speechBubblesContainer.transform).gameObject.GetComponent<MiniClock>();
        // This clock is spawned by the test itself and started with false as its last argument.
        // When it ends it is deactivated but still counts as spawned, so giving it back is left to
        // its owner.
        own.MakeAnimation(anchor, 0.2f, 0f, null, false);
        host.Advance(0.25f);
        Assert.False(own.gameObject.activeSelf);
        Assert.True(Pool.Get("GamePool").IsSpawned(own.gameObject));
    }

    [Fact]
    public void AnInstantBlackBlendDoesNotCallBackAndAFadeDoes()
    {
        Start();
        bool called = false;
        // A duration of 0 sets the alpha at once and drops the callback, so code that must
        // continue afterwards can't rely on it here. The timed fade below does call back.
        _gui.SetBlackBlend(true, 0f, () => called = true);
        Assert.Equal(1f, _gui.blackBlend.color.a);
        host.Advance(0.5f);
        Assert.False(called);
        _gui.SetBlackBlend(false, 0.5f, () => called = true);
        host.Advance(0.55f);
        Assert.True(called);
        Assert.Equal(0f, _gui.blackBlend.color.a);
    }

    /// <summary>The clocks turn their hands every frame with a turn about z alone; it must be the rotation the
    /// general Euler conversion gives, to the bit.</summary>
    [Fact]
    public void A_hand_turned_about_z_alone_is_turned_as_the_euler_angles_turn_it()
    {
        // The fixed seed gives the same 500 angles on every run, so a failure can be repeated.
        var random = new Random(3);
        var angles = new List<float> { 0f, -0f, 90f, -90f, 180f, -180f, 359.99f, 360f, -360f, 720.5f, 1e-7f, -1e-7f, 1e6f,
            float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon };
        for (int i = 0; i < 500; i++) angles.Add((float)(random.NextDouble() * 720 - 360));
        foreach (var a in angles)
        {
            var expected = MathUtil.FromEuler(new Vector3(0, 0, a));
            var turned = MiniClock.TurnAboutZ(a);
            Assert.True(Bits(expected) == Bits(turned), a + ": " + expected + " vs " + turned);
        }
    }

    /// <summary>
    /// Comparing bits is stricter than comparing floats: it tells 0 from -0, and it lets a NaN
    /// match an identical NaN, which == would refuse.
    /// </summary>
    private static (int, int, int, int) Bits(Quaternion q) => (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y),
        BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
