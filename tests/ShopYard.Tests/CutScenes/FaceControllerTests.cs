/*
 * Runs a built figure frame by frame and reads its face through the shape weights and the fields
 * of FaceController. Build has to come first in a test, because it creates the figure in a scene,
 * fetches the two components and runs one frame. After that a test gives the face an order, lets
 * the host advance the time and checks the weights, the count of mouth moves or the look rotation.
 * Blinks are not reported by the face, so they are recognised from the lid weight crossing 50.
 */
using ShopYard.Engine;
using ShopYard.Game.Content;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Presentation;

namespace ShopYard.Tests.CutScenes;

/// <summary>The faces of the procedural figures: blinking, resting lids, the mouth along a line, the smile, the look.</summary>
public class FaceControllerTests : EngineTest
{
    private readonly List<FigureDefinition> _figures = FigureLoader.Load();
    private GameObject _figure;
    private FaceController _face;
    private FaceWeights _weights;

    /// <summary>
    /// The figure is made inside the scene callback, and its components are read once the scene is
    /// loaded. The closing frame lets the face run once before a test gives it orders.
    /// </summary>
    private void Build()
    {
        LoadScene(_ =>
        {
            _figure = FigureBuilder.Build(FigureLoader.Find(_figures, "Greta"));
        });
        _face = _figure.GetComponent<FaceController>();
        _weights = _figure.GetComponent<FaceWeights>();
        host.Frame();
    }

    /// <summary>Seconds at which the lids started to close, over the span.</summary>
    private List<float> BlinkStarts(float pSeconds)
    {
        // A blink spans several frames, so only the step from at most 50 to above 50 is recorded,
        // which gives one entry per blink. Times count from the start of this call, not from the
        // start of the scene.
        var starts = new List<float>();
        bool closing = false;
        for (float t = 0f; t < pSeconds; t += host.step)
        {
            host.Frame();
            bool now = _weights.Get(FaceWeights.BLINK) > 50f;
            if (now && !closing) starts.Add(t);
            closing = now;
        }
        return starts;
    }

    [Fact]
    public void Every_figure_has_a_face_that_knows_its_three_shapes()
    {
        Build();
        Assert.NotNull(_face);
        // The ids are looked up by shape name; an unknown name such as WINK gives -1, so zero is
        // already a valid id.
        Assert.True(_face.BLINKID >= 0 && _face.TALKID >= 0 && _face.SMILEID >= 0);
        Assert.Equal(-1, _face.GetID("WINK"));
    }

    [Fact]
    public void The_eyes_blink_every_three_to_five_seconds()
    {
        Build();

        var starts = BlinkStarts(60f);

        // Gaps of five seconds give 12 blinks in a minute and gaps of three give 20; the range
        // leaves one to spare on either side. The gap check below allows a quarter of a second
        // beyond five.
        Assert.InRange(starts.Count, 11, 21);
        for (int i = 1; i < starts.Count; i++) Assert.InRange(starts[i] - starts[i - 1], 3f, 5.25f);
    }

    [Fact]
    public void Blinking_for_a_minute_leaves_no_garbage_once_it_has_begun()
    {
        Build();
        // Twelve seconds of blinking first, so that whatever is allocated on first use is not
        // counted in the measurement.
        Assert.NotEmpty(BlinkStarts(12f));

        // The counter covers this thread alone. The loop repeats the crossing test of BlinkStarts
        // instead of calling it, because the list there would itself allocate and spoil the
        // expected zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int blinks = 0;
        bool closing = false;
        for (int i = 0; i < 60 * 60; i++)
        {
            host.Frame();
            bool now = _weights.Get(FaceWeights.BLINK) > 50f;
            if (now && !closing) blinks++;
            closing = now;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.InRange(blinks, 11, 21);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Blinking_goes_on_after_every_tween_was_stopped_at_once()
    {
        Build();
        host.Advance(1f);

        // The skip button of a cut scene does this.
        Tweens.CancelAll();

        // With gaps of at most 5.25 seconds, 5.5 seconds must contain a blink, unless stopping the
        // tweens also ended the blinking.
        Assert.NotEmpty(BlinkStarts(5.5f));
    }

    [Fact]
    public void Closed_eyes_stay_closed_between_blinks_and_open_again()
    {
        Build();
        // Despite the method's name, 1 closes the lids (weight 100) and 0 opens them. The 300
        // frames that follow would show a blink that reopened closed eyes, since the weight must
        // be exactly 100 in each.
        _face.SetEyeOpen(1f, 0f);
        host.Advance(0.5f);
        for (int i = 0; i < 300; i++)
        {
            host.Frame();
            Assert.Equal(100f, _weights.Get(FaceWeights.BLINK));
        }

        _face.SetEyeOpen(0f, 0f);
        host.Advance(0.5f);
        Assert.Equal(0f, _weights.Get(FaceWeights.BLINK));
    }

    [Fact]
    public void A_line_moves_the_mouth_at_its_first_character_each_new_word_and_its_end_and_calls_back_after_n_plus_one_steps()
    {
        Build();
        bool done = false;
        int before = _face.mouthMoves;

        // The line has n = 10 characters and so takes 11 steps. It must end between 0.63 and 0.68
        // seconds, which means about 0.06 per step: 11 × 0.06 = 0.66. The three moves belong to
        // the first character, the second word and the end.
        _face.Talk("abcd efghi", () => done = true);
        host.Advance(0.63f);
        Assert.False(done);
        host.Advance(0.05f);

        Assert.True(done);
        Assert.Equal(3, _face.mouthMoves - before);
    }

    [Fact]
    public void A_space_at_the_very_end_opens_the_mouth_only_for_the_end()
    {
        Build();
        int before = _face.mouthMoves;

        _face.Talk("ab ", null);
        // Three characters make four steps, about a quarter of a second, so the line is over well
        // before the count is read.
        host.Advance(0.5f);

        // i = 0 and i = n; the trailing space (i = n - 1) does not count.
        Assert.Equal(2, _face.mouthMoves - before);
    }

    [Fact]
    public void The_mouth_opens_while_a_line_is_spoken()
    {
        Build();
        // The mouth opens and shuts along the line, so a single frame proves little and the peak
        // is taken instead.
        float widest = 0f;
        _face.Talk("Hello there, dear friend", null);
        for (int i = 0; i < 60; i++)
        {
            host.Frame();
            widest = MathF.Max(widest, _weights.Get(FaceWeights.TALKNEW));
        }
        Assert.InRange(widest, 40f, 100f);
    }

    [Fact]
    public void The_smile_reaches_its_weight_in_a_tenth_of_a_second_and_goes_back()
    {
        Build();

        _face.Smile(1f, 0f);
        // The tween needs a tenth of a second; the rest is slack. Weights are compared to one
        // decimal.
        host.Advance(0.15f);
        Assert.Equal(100f, _weights.Get(FaceWeights.HAPPY), 1);

        _face.Smile(0f, 0f);
        host.Advance(0.15f);
        Assert.Equal(0f, _weights.Get(FaceWeights.HAPPY), 1);
    }

    [Fact]
    public void Eyes_that_follow_a_character_look_into_its_eyes_and_move_the_pupils()
    {
        Build();
        var other = FigureBuilder.Build(FigureLoader.Find(_figures, "Player"));
        other.transform.position = _figure.transform.position + new System.Numerics.Vector3(4f, 0f, 0f);
        var otherFace = other.GetComponent<FaceController>();

        _face.SetEyeDirectionTarget(other, 0f);
        host.Frames(2);

        // The gaze is tied to the other's left eye, not to the figure's root.
        Assert.Same(otherFace.eyeLeft, _face.followPoint);
        Assert.NotEqual(System.Numerics.Vector2.Zero, _face.eyeShift);

        // Clearing the target takes effect in the call itself: no frame runs before the checks.
        _face.SetEyeDirectionTarget(null, 0f);
        Assert.Null(_face.followPoint);
        Assert.Equal(System.Numerics.Vector2.Zero, _face.eyeShift);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_look_rotation_of_the_eyes_takes_a_changed_offset_on_the_next_frame(bool pCorrection)
    {
        Build();
        var other = FigureBuilder.Build(FigureLoader.Find(_figures, "Player"));
        other.transform.position = _figure.transform.position + new System.Numerics.Vector3(4f, 0f, 1f);
        _face.SetEyeDirectionTarget(other, 0f);
        host.Frames(2);
        var before = _face.lerpRotation;

        // A turn of 30 degrees lowers the quaternion dot product to cos 15° ≈ 0.966, clearly below
        // the 0.99 used as the limit for "has changed".
        var turn = new System.Numerics.Vector3(30f, 0f, 0f);
        if (pCorrection) _face.lookAxisCorrection += turn;
        else _face.lookOffset += turn;
        host.Frame();

        var d = _face.followPoint.transform.position - _face.eyeLeft.transform.position;
        Assert.True(Game.Player.CharacterController.TryLookRotation(d, System.Numerics.Vector3.UnitY, out var look));
        // The order of the factors matters: first the look towards the target, then the offset,
        // then the axis correction. The absolute value of the dot product is compared because q
        // and -q are the same rotation, and 0.99999 allows about half a degree.
        var expected = look * MathUtil.FromEuler(_face.lookOffset) * MathUtil.FromEuler(_face.lookAxisCorrection);
        // The eyes have bobbed a little since they were aimed: near, not the same bits.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(before, _face.lerpRotation)) < 0.99f, "the offset turned the look");
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(expected, _face.lerpRotation)) > 0.99999f, "the look takes the new offset");
    }

    [Fact]
    public void The_look_rotation_follows_a_new_target_and_is_kept_while_the_eyes_have_no_direction_to_look()
    {
        Build();
        var other = FigureBuilder.Build(FigureLoader.Find(_figures, "Player"));
        other.transform.position = _figure.transform.position + new System.Numerics.Vector3(4f, 0f, 1f);
        // Both held still, so that the eyes stand where they were aimed from.
        _figure.GetComponent<Animator>().enabled = false;
        other.GetComponent<Animator>().enabled = false;
        _face.SetEyeDirectionTarget(other, 0f);
        host.Frames(2);
        var right = _face.lerpRotation;

        // Only the followed figure moves and no new target is set, so the rotation must be worked
        // out again from the current positions in each frame.
        other.transform.position = _figure.transform.position + new System.Numerics.Vector3(-4f, -3f, 1f);
        host.Frame();
        var d = _face.followPoint.transform.position - _face.eyeLeft.transform.position;
        Assert.True(Game.Player.CharacterController.TryLookRotation(d, System.Numerics.Vector3.UnitY, out var look));
        var expected = look * MathUtil.FromEuler(_face.lookOffset) * MathUtil.FromEuler(_face.lookAxisCorrection);
        // Exact equality holds here because both animators are off and the eyes have not moved
        // since the frame.
        Assert.Equal(expected, _face.lerpRotation);
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(right, _face.lerpRotation)) < 0.99f, "the look left the old place");

        // Its own eye is no direction at all: the last look stays.
        var left = _face.lerpRotation;
        _face.followPoint = _face.eyeLeft;
        host.Frame();
        Assert.Equal(left, _face.lerpRotation);
    }
}

