/*
 * Drives one DragKnob without a mini game around it. Make builds a canvas, a rail and the knob,
 * then hands the knob a Listener that records its callbacks; it has to run before anything else
 * touches _knob. Linear drags are played by DragTo, while the help is tested by calling Press and
 * letting host's clock run.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.MiniGames;

namespace ShopYard.Tests.MiniGames;

/// <summary>The knob alone, on a bare canvas: its clamp, its help and the times the help keeps.</summary>
public class DragKnobTests : EngineTest
{
    private sealed class Listener : IDragKnob
    {
        /// <summary>
        /// Keeps every reported share in order, so drags[^1] is the latest one.
        /// </summary>
        public readonly List<float> drags = new();
        public int finished, presses, releases;
        public void OnDrag(float pPercent) => drags.Add(pPercent);
        public void OnFinished() => finished++;
        public void OnPress() => presses++;
        public void OnRelease() => releases++;
    }

    private readonly Listener _listener = new();
    private DragKnob _knob;

    private void Make(KNOBTYPE pType, Vector2 pTarget)
    {
        LoadScene(_ =>
        {
            var canvas = Widgets.Canvas("Canvas");
            var rail = Widgets.Rect("Rail", canvas.transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
            var image = Widgets.Image("Knob", rail.transform, Color.white).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90));
            _knob = image.gameObject.AddComponent<DragKnob>();
            _knob.knobType = pType;
            _knob.target = pTarget;
        });
        _knob.Init(_listener);
    }

    /// <summary>
    /// Puts the knob where a pointer would have dragged it, then runs the check that corrects the
    /// position and reports progress.
    /// </summary>
    private void DragTo(float x, float y)
    {
        _knob.transform.localPosition = new Vector3(x, y, 0);
        _knob.CheckPositionLinear();
    }

    [Fact]
    public void ALinearKnobOnlyGoesForwardAndFinishesOnce()
    {
        Make(KNOBTYPE.LINEAR, new Vector2(300, 0));
        DragTo(150, 40);
        // 150 of 300 units is 0.5. The 40 units off the axis are dropped, so the knob sits at
        // (150, 0).
        Assert.Equal(0.5f, _listener.drags[^1], 3);
        Assert.Equal(new Vector3(150, 0, 0), _knob.transform.localPosition);
        DragTo(100, 0);
        Assert.Equal(150f, _knob.transform.localPosition.X);
        // Beyond the target the knob stops at 300 and reports 1, not 3.
        DragTo(900, 0);
        Assert.Equal((1f, 1, 300f), (_listener.drags[^1], _listener.finished, _knob.transform.localPosition.X));
        Assert.False(_knob.canBeDragged);
    }

    [Fact]
    public void ALinearKnobToTheLeftOrDownwardsCountsTheSameWay()
    {
        Make(KNOBTYPE.LINEAR, new Vector2(0, -200));
        DragTo(30, -50);
        // -50 of -200 is 0.25: progress is measured along the target's direction, so its sign does
        // not matter.
        Assert.Equal(0.25f, _listener.drags[^1], 3);
        Assert.Equal(0f, _knob.transform.localPosition.X);
        DragTo(0, -250);
        Assert.Equal(1, _listener.finished);
    }

    [Fact]
    public void APressedLinearKnobLeftAloneSlidesToItsTargetAtTwoWorldUnitsASecond()
    {
        Make(KNOBTYPE.LINEAR, new Vector2(300, 0));
        // HelpSpeed counts world units a second; the factor turns it into the canvas units of
        // localPosition.
        float speed = DragKnob.HelpSpeed * _knob.unitsPerWorldUnit;
        _knob.Press();
        host.Advance(0.95f);
        Assert.False(_knob.isHelping);
        Assert.Equal(0f, _knob.transform.localPosition.X);
        host.Advance(0.1f + 1f);
        Assert.True(_knob.isHelping);
        // 2.05 s have passed since the press and the help starts after about 1 s, so the knob has
        // slid for about one second.
        Assert.InRange(_knob.transform.localPosition.X, speed * 0.9f, speed * 1.1f);
        host.Advance(300f / speed);
        Assert.Equal(1, _listener.finished);
    }

    [Fact]
    public void APressedPressKnobLeftAlonePressesEveryHalfSecondAfterItsDelay()
    {
        Make(KNOBTYPE.PRESS, Vector2.Zero);
        _knob.Press();
        host.Advance(1.02f);
        // The one press is the call above. The help is armed at 1 s but first presses half a
        // second later, at about 1.5, 2 and 2.5 s, giving 2 presses at 1.52 s and 4 at 2.52 s.
        Assert.Equal(1, _listener.presses);
        host.Advance(0.5f);
        Assert.Equal(2, _listener.presses);
        host.Advance(1.0f);
        Assert.Equal(4, _listener.presses);
        // A new press by the player takes over and arms the help again.
        _knob.Press();
        Assert.False(_knob.isHelping);
        Assert.Equal(5, _listener.presses);
    }

    [Fact]
    public void ReopeningAKnobForgetsTheHelpArmedBefore()
    {
        Make(KNOBTYPE.PRESS, Vector2.Zero);
        _knob.Press();
        host.Advance(0.5f);
        _knob.Init(_listener);
        host.Advance(2f);
        // Without Init the help would have started half a second into this wait; the only press
        // counted is the first.
        Assert.False(_knob.isHelping);
        Assert.Equal(1, _listener.presses);
    }
}
