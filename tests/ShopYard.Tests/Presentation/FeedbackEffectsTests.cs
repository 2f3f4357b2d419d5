/*
 * Runs small visual components in a simulated scene and compares their state with hand-worked
 * numbers. LoadScene builds the objects, and locals captured by its callback carry them out to the
 * test. The spring is mostly driven directly through Step, one call per step, whereas pulses,
 * despawning, spin and drift run on the host's clock through Frame and Advance. Timed results are
 * given loose tolerances because time moves in whole frames.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Presentation;

namespace ShopYard.Tests.Presentation;

/// <summary>The small feedback components: the spring's clamp and rest, the pulses' periods, the button presses, the
/// timed return to the pool, the spin and the drift.</summary>
public class FeedbackEffectsTests : EngineTest
{
    /// <summary>
    /// The sign hangs one unit above the cart, and (0,1,0) is the rest place it springs around.
    /// With no referencePoint set, moving the cart is what kicks it.
    /// </summary>
    private (GameObject parent, BouncePhysics spring) Spring()
    {
        BouncePhysics spring = null;
        GameObject parent = null;
        LoadScene(_ =>
        {
            parent = new GameObject("Cart");
            var sign = new GameObject("Sign", parent.transform);
            sign.transform.localPosition = new Vector3(0, 1, 0);
            spring = sign.AddComponent<BouncePhysics>();
        });
        return (parent, spring);
    }

    /// <summary>
    /// A jump of 10 is cut to 0.5. The resulting velocity of -0.025 after one step from rest means
    /// a stiffness of 0.05, since 0.05 * 0.5 = 0.025.
    /// </summary>
    [Fact]
    public void AJumpLongerThanTheClampKicksTheSpringAsAMoveOfTheClampsLength()
    {
        var (parent, spring) = Spring();
        parent.transform.position = new Vector3(10, 0, 0);
        spring.Step();
        // First step: x = clamp(m) = 0.5 along x, the object moves against it.
        Assert.Equal(new Vector3(0.5f, 0, 0), spring.rotationBounceAdd);
        Assert.Equal(new Vector3(-0.5f, 1, 0), spring.transform.localPosition);
        // a = -(k x + d v) with v = 0 before the step.
        Assert.Equal(-0.025f, spring.rotationBounceVelocity.X, 5);
    }

    [Fact]
    public void AParentThatTurnedBetweenStepsKicksTheSpringAlongItsNewAxes()
    {
        var (parent, spring) = Spring();
        parent.transform.position = new Vector3(0.2f, 0, 0);
        spring.Step();
        Assert.Equal(0.2f, spring.rotationBounceAdd.X, 5);

        // A quarter turn about z: the world's +x is the parent's −y now.
        parent.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        // Activate clears the first kick and takes the current place as the new starting point.
        // Without it the earlier 0.2 along x would still be in the sum checked below.
        spring.Activate();
        parent.transform.position = new Vector3(0.4f, 0, 0);
        spring.Step();

        Assert.Equal(0f, spring.rotationBounceAdd.X, 5);
        // The cart moves 0.2 along the world's x. Seen from axes turned by +90 degrees about z,
        // that move is (0, -0.2).
        Assert.Equal(-0.2f, spring.rotationBounceAdd.Y, 5);
    }

    [Fact]
    public void AStillParentLetsTheSpringSettleAndReactivationStartsFromRest()
    {
        var (parent, spring) = Spring();
        parent.transform.position = new Vector3(0.3f, 0, 0);
        // Long enough for the damping to bring the swing to within a thousandth of the rest place.
        for (int i = 0; i < 600; i++) spring.Step();
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), spring.transform.localPosition) < 1e-3f);
        parent.transform.position = new Vector3(5, 0, 0);
        // The jump to 5 comes before Activate, so it is already part of the starting point and the
        // next step sees no movement.
        spring.Activate();
        spring.Step();
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), spring.transform.localPosition) < 1e-3f);
    }

    [Fact]
    public void ASpringSeesItsReferenceMovedFromAboveAndAReferenceSwappedForAnother()
    {
        var (parent, spring) = Spring();
        var yard = new GameObject("Yard");
        parent.transform.SetParent(yard.transform);
        // The new parent stands at the origin, so nothing moves in the world. Activating again
        // gives the spring a clean start, which the zero after one step confirms.
        spring.Activate();
        spring.Step();
        Assert.Equal(Vector3.Zero, spring.rotationBounceAdd);

        // Only the parent's parent moves: the reference's own position is unchanged.
        yard.transform.position = new Vector3(0.2f, 0, 0);
        spring.Step();
        Assert.Equal(0.2f, spring.rotationBounceAdd.X, 5);

        // Another reference, standing elsewhere.
        var other = new GameObject("Other");
        other.transform.position = new Vector3(0.2f, 0.3f, 0);
        // The new reference stands away from the old one, so the distance between them must not
        // count as a move. After Activate only its own climb from 0.3 to 0.4 may reach the spring.
        spring.referencePoint = other.transform;
        spring.Activate();
        other.transform.position = new Vector3(0.2f, 0.4f, 0);
        spring.Step();
        Assert.Equal(0.1f, spring.rotationBounceAdd.Y, 5);
    }

    [Fact]
    public void ASpringWhoseReferenceIsDestroyedStepsFromWhereTheReferenceIsLeft()
    {
        var (parent, spring) = Spring();
        var hitch = new GameObject("Hitch", parent.transform);
        hitch.transform.localPosition = new Vector3(0.1f, 0, 0);
        parent.transform.position = new Vector3(0.3f, 0, 0);
        spring.referencePoint = hitch.transform;
        spring.Activate();
        spring.Step();
        // Activating after the move to 0.3 leaves the spring at rest, so the kick that follows can
        // come from the hitch alone.
        Assert.Equal(Vector3.Zero, spring.rotationBounceAdd);

        // Let go of its parent, the hitch's own place is its world place: 0.3 nearer the origin.
        hitch.Destroy();
        host.Frame();
        // Read after the frame, so that these are the values the next Step starts from. The hitch
        // goes from 0.1 + 0.3 = 0.4 in the world to 0.1, a move of -0.3 that is still inside the
        // clamp of 0.5. The transform must stay readable after its object is destroyed.
        var before = spring.rotationBounceAdd;
        var expected = hitch.transform.position - spring.lastPosition;
        spring.Step();
        Assert.NotEqual(Vector3.Zero, expected);
        Assert.Equal(before.X + expected.X, spring.rotationBounceAdd.X, 5);
    }

    [Fact]
    public void TheAlphaPulseRunsFromMaxToMinAndBackOverItsDuration()
    {
        UiImage image = null;
        AlphaPulse pulse = null;
        LoadScene(_ =>
        {
            image = Widgets.Image("Glow", Widgets.Canvas("C").transform, Color.white);
            pulse = image.gameObject.AddComponent<AlphaPulse>();
            pulse.minAlpha = 0.2f;
            pulse.maxAlpha = 0.8f;
            pulse.duration = 0.5f;
            pulse.easeType = Ease.Linear;
        });
        host.Frame();
        Assert.Equal(0.8f, image.color.a, 2);
        // The duration covers one direction: 0.5 s down to the minimum and another 0.5 s back up.
        // These two checks round to one decimal because the frames need not land exactly on the
        // turning points.
        host.Advance(0.5f);
        Assert.Equal(0.2f, image.color.a, 1);
        host.Advance(0.5f);
        Assert.Equal(0.8f, image.color.a, 1);
        // Something without a picture pulses too, to no effect.
        var bare = new GameObject("Bare").AddComponent<AlphaPulse>();
        host.Advance(0.3f);
        Assert.True(Tweens.IsTweening(bare.gameObject));
    }

    [Fact]
    public void TheOutlinePulsesEveryHalfSecondAndAOneTimeFlashWaitsForTheSteadyPulseToStop()
    {
        PulseOutline outline = null;
        LoadScene(_ => outline = new GameObject("Figure").AddComponent<PulseOutline>());
        // A single flash rises to 1 in a quarter of a second and is back at 0 by the half second;
        // the extra 0.05 s lets it finish.
        outline.OneTimePulse();
        host.Advance(0.25f);
        Assert.Equal(1f, outline.outlineLevel, 1);
        host.Advance(0.3f);
        Assert.Equal(0f, outline.outlineLevel, 2);

        outline.StartPulse();
        host.Advance(0.25f);
        // Asked for at the peak of a steady pulse, the flash must not disturb the rhythm: the
        // level is 0 a quarter second later and 1 again after another. StopPulse then drops it to
        // 0 at once, without fading.
        outline.OneTimePulse();
        host.Advance(0.25f);
        Assert.Equal(0f, outline.outlineLevel, 1);
        host.Advance(0.25f);
        Assert.Equal(1f, outline.outlineLevel, 1);
        outline.StopPulse();
        Assert.Equal((0f, false), (outline.outlineLevel, outline.isPulsing));
        // Its tweens are its own: whatever else the figure's object runs goes on.
        Assert.False(Tweens.IsTweening(outline.gameObject));
    }

    [Fact]
    public void AnIconMovePressSwapsItsPictureBackOnReEntryWhereABounceDoesNot()
    {
        ButtonPressBounce bounce = null;
        ButtonPressIconMove move = null;
        Sprite up = Sprite.Get("up"), down = Sprite.Get("down");
        LoadScene(_ =>
        {
            var canvas = Widgets.Canvas("C").transform;
            // Builds either kind of button with the same two pictures, so that any difference seen
            // later comes from the class. The Icon child has to exist because the press moves it.
            ButtonPressBounce Make<T>(string pName) where T : ButtonPressBounce, new()
            {
                var image = Widgets.Image(pName, canvas, Color.white);
                Widgets.Image("Icon", image.transform, Color.white);
                var b = image.gameObject.AddComponent<T>();
                b.pressedSwap = down;
                b.notPressed = up;
                return b;
            }
            bounce = Make<ButtonPressBounce>("A");
            move = (ButtonPressIconMove)Make<ButtonPressIconMove>("B");
        });
        // Both kinds share this part: a press lifts the icon to 11, leaving drops it to 0 and
        // coming back lifts it again. Passing null shows that the handlers need no event data.
        foreach (var b in new ButtonPressBounce[] { bounce, move })
        {
            b.OnPointerDown(null);
            Assert.Equal((down, 11f), (b.buttonImage.sprite, b.icon.localPosition.Y));
            b.OnPointerExit(null);
            Assert.Equal(0f, b.icon.localPosition.Y);
            b.OnPointerEnter(null);
            Assert.Equal(11f, b.icon.localPosition.Y);
        }
        // The second exit is where the two part ways: the icon move returns to its unpressed
        // picture, and the plain bounce keeps the pressed one.
        Assert.Equal(down, move.buttonImage.sprite);
        move.OnPointerExit(null);
        Assert.Equal(up, move.buttonImage.sprite);
        bounce.OnPointerExit(null);
        Assert.Equal(down, bounce.buttonImage.sprite);
    }

    [Fact]
    public void APooledObjectGoesBackAfterItsDelayAndTheSpinAndDriftKeepTheirRates()
    {
        RotateHelper spin = null;
        Movement drift = null;
        LoadScene(_ =>
        {
            // The template is a factory the pool calls with the parent to build under. The delay
            // is set on the object it builds, so the spawned puff carries its own countdown.
            Pool.Get("General").RegisterTemplate("Puff", p =>
            {
                var go = new GameObject("Puff", p);
                go.AddComponent<DespawnDelay>().delay = 0.5f;
                return go;
            });
            spin = new GameObject("Sails").AddComponent<RotateHelper>();
            spin.speed = 90f;
            drift = new GameObject("Cloud").AddComponent<Movement>();
            drift.movementVector = new Vector3(2, 0, 0);
        });
        var puff = Pool.Get("General").Spawn("Puff", null).gameObject;
        // Checked on both sides of the 0.5 s delay: still active at 0.45 and back among the free
        // ones by 0.55.
        host.Advance(0.45f);
        Assert.True(puff.activeSelf);
        host.Advance(0.1f);
        Assert.Equal(1, Pool.Get("General").CountFree("Puff"));
        host.Advance(0.45f);
        // The three advances add up to one second, so 90 degrees a second gives about 90 and a
        // drift of 2 a second gives about 2.
        Assert.InRange(spin.transform.localEulerAngles.Z, 85f, 95f);
        Assert.InRange(drift.transform.position.X, 1.9f, 2.1f);
    }
    /// <summary>
    /// An empty text still counts as one line, and a trailing line break opens another, empty one.
    /// For "Great!" the width is 6 * 40 * 0.55 / 100 * 2 = 2.64 and the height 1 * 40 * 1.2 / 100 *
    /// 2 = 0.96.
    /// </summary>
    [Theory]
    // text, longest line in characters, lines
    [InlineData("", 0, 1)]
    [InlineData("Great!", 6, 1)]
    [InlineData("Level\ncomplete", 8, 2)]
    [InlineData("Two\n", 3, 2)]
    [InlineData("\nthree lines\nhere", 11, 3)]
    public void The_sparkles_behind_a_headline_cover_its_longest_line_and_all_its_lines(string pText, int pLongest, int pLines)
    {
        var go = new GameObject("Headline");
        var headline = go.AddComponent<TextParticleBackground>();
        headline.text = new GameObject("Text", go.transform).AddComponent<UiText>();
        headline.ps = new GameObject("Sparkles", go.transform).AddComponent<UiParticles>();
        headline.scale = 2f;
        headline.text.fontSize = 40f;
        headline.text.text = pText;

        // The first call takes any one-time allocation, such as set-up on first use, so that the
        // second measures the steady cost. The counter belongs to the current thread, which keeps
        // other threads out of the figure.
        headline.SetParticleSize();
        long before = GC.GetAllocatedBytesForCurrentThread();
        headline.SetParticleSize();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(pLongest * 40f * 0.55f / 100f * 2f, headline.ps.shapeScale.X, 4);
        Assert.Equal(pLines * 40f * 1.2f / 100f * 2f, headline.ps.shapeScale.Y, 4);
        // It runs every frame of the fade-in.
        Assert.Equal(0, allocated);
    }
}
