/*
 * Checks how a built figure's parts are posed each frame from its animator state, its face weights
 * and its look target. Build loads the "Player" figure and runs it until it is settled; a test
 * then changes one input, runs a frame or more and compares the parts' local transforms with their
 * stored rest values. Lift and Stride turn part positions into single numbers measured from rest,
 * so the tests do not depend on the figure's proportions.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Content;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Player;
using ShopYard.Game.Presentation;

namespace ShopYard.Tests.Presentation;

/// <summary>The pose keeps what it read from the animator and the face's shape names until they change: each test
/// lets the pose settle, changes one of them by hand (as content and cut scenes do, past the character's own
/// methods) and checks that the very next frame shows the change.</summary>
public class FigurePoseTests : EngineTest
{
    private GameObject _figure;
    private Animator _animator;
    private FaceWeights _weights;

    /// <summary>
    /// Has to come first in each test, as it fills the three fields. The ten frames let the pose
    /// reach its idle state, so that later changes meet values it has already read.
    /// </summary>
    private void Build()
    {
        LoadScene(_ => _figure = FigureBuilder.Build(FigureLoader.Find(FigureLoader.Load(), "Player")));
        _animator = _figure.GetComponent<Animator>();
        _weights = _figure.GetComponent<FaceWeights>();
        Frames(10);
    }

    private void Frames(int pCount)
    {
        for (int i = 0; i < pCount; i++) host.Frame();
    }

    private FigurePart Part(string pName) => FigurePart.Find(_figure, pName);

    /// <summary>
    /// Height above the rest position, negative when the part hangs lower.
    /// </summary>
    private float Lift(string pName)
    {
        var part = Part(pName);
        return part.transform.localPosition.Y - part.restPosition.Y;
    }

    /// <summary>
    /// How far the left foot is ahead of its rest place along z. It is exactly 0 while standing, so
    /// the tests can compare without a tolerance.
    /// </summary>
    private float Stride() => Part(FigureBuilder.FootL).transform.localPosition.Z - Part(FigureBuilder.FootL).restPosition.Z;

    [Fact]
    public void Walking_set_on_the_animator_itself_starts_and_stops_the_stride_at_once()
    {
        Build();
        Assert.Equal(0f, Stride());

        _animator.SetBool(CharacterController.WalkingBool, true);
        _animator.SetFloat(CharacterController.WalkSpeedFloat, 1f);
        Frames(3);
        Assert.NotEqual(0f, Stride());

        // One frame is enough for the foot to return exactly to rest; a stride that faded out
        // would fail here.
        _animator.SetBool(CharacterController.WalkingBool, false);
        host.Frame();
        Assert.Equal(0f, Stride());
    }

    /// <summary>Sign changes of the stride over a second of walking.</summary>
    private int StepsInASecond()
    {
        int changes = 0;
        float last = Stride();
        for (int i = 0; i < 60; i++)
        {
            host.Frame();
            float now = Stride();
            // Landing exactly on 0 is not counted, but the next step away from it is, because the
            // sign of 0 differs from both others. A crossing is therefore counted once whether or
            // not a frame hits 0.
            if (MathF.Sign(now) != MathF.Sign(last) && now != 0f) changes++;
            last = now;
        }
        return changes;
    }

    [Fact]
    public void A_new_walk_speed_changes_the_pace_of_a_walk_under_way()
    {
        Build();
        _animator.SetBool(CharacterController.WalkingBool, true);
        _animator.SetFloat(CharacterController.WalkSpeedFloat, 0.3f);
        Frames(5);
        int slow = StepsInASecond();

        // The speed changes in mid-walk and counting starts at once. About 1.3 sign changes are
        // due at the slow speed and 13.2 at the fast one; the ranges allow for where in the stride
        // the count begins.
        _animator.SetFloat(CharacterController.WalkSpeedFloat, 3f);
        int fast = StepsInASecond();

        // 2.2 strides a second at speed 1: 0.66 at 0.3, 6.6 at 3, two sign changes each.
        Assert.InRange(slow, 0, 2);
        Assert.InRange(fast, 11, 15);
    }

    [Fact]
    public void A_gesture_shows_from_the_frame_after_its_trigger_and_ends_with_its_clip()
    {
        Build();
        float idle = Lift(FigureBuilder.HandL);

        _animator.SetTrigger("Cheer");
        // Twenty frames are a third of a second, far enough into the cheer for the hands to be up.
        Frames(20);
        Assert.True(Lift(FigureBuilder.HandL) > idle + 0.1f, "the hands go up in a cheer");

        // Runs a whole clip length on top of the 20 frames already spent, so the gesture must be
        // over and the animator back in its idle state.
        Frames((int)(60 * _animator.GetClipLength("Cheer")));
        Assert.Equal(CharacterController.IdleState, _animator.currentState);
        host.Frame();
        Assert.Equal(idle, Lift(FigureBuilder.HandL), 2);
    }

    /// <summary>
    /// The new clip arrives in two ways: by replacing the whole set, or by adding one under a name
    /// already in use. Both must reach a gesture that is already running.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clip_given_a_new_length_mid_gesture_paces_the_gesture_by_it(bool pAll)
    {
        Build();
        _animator.SetTrigger("Cheer");
        float length = _animator.GetClipLength("Cheer");
        // At 60 frames a second, 30 times the length is half of the clip.
        Frames((int)(30 * length));
        Assert.True(Lift(FigureBuilder.HandL) > 0.2f, "half-way through a cheer the hands are high");

        // A hundred times longer: half of the old length is a small part of the new one, the hands barely up.
        var longer = new AnimationClip("Cheer", length * 100f);
        // The old Cheer is filtered out first so that the new set holds the name once.
        if (pAll) _animator.SetClips(_animator.clips.Values.Where(c => c.name != "Cheer").Append(longer).ToList());
        else _animator.AddClip(longer);
        host.Frame();

        Assert.Equal("Cheer", _animator.currentState);
        // Progress drops from about 0.5 to about 0.005 of the clip, while the state is still
        // Cheer: the gesture is slowed, not restarted or ended.
        Assert.InRange(Lift(FigureBuilder.HandL), -0.05f, 0.05f);
    }

    /// <summary>
    /// The second row has no blink shape at all. Setting that weight must then do no harm, and the
    /// lids must open fully instead of following whichever weight sits at the old index.
    /// </summary>
    [Theory]
    [InlineData(new[] { FaceWeights.HAPPY, FaceWeights.TALKNEW, FaceWeights.BLINK }, true)]
    [InlineData(new[] { FaceWeights.HAPPY, FaceWeights.TALKNEW }, false)]
    public void The_lids_follow_the_blink_weight_after_the_face_is_given_new_shape_names(string[] pNames, bool pHasBlink)
    {
        Build();
        // Its own blinking would write the weights it numbered before the names changed.
        _figure.GetComponent<FaceController>().enabled = false;
        var eye = Part(FigureBuilder.EyeL);
        _weights.Set(FaceWeights.BLINK, 100f);
        host.Frame();
        // A full blink leaves a tenth of the eye's height: the scale falls by 0.9 of rest over the
        // range from 0 to 100.
        Assert.Equal(eye.restScale.Y * 0.1f, eye.transform.localScale.Y, 4);

        _weights.SetNames(pNames);
        _weights.Set(FaceWeights.HAPPY, 40f);
        _weights.Set(FaceWeights.BLINK, 100f);
        host.Frame();

        Assert.Equal(eye.restScale.Y * (pHasBlink ? 0.1f : 1f), eye.transform.localScale.Y, 4);
        // The smile is read by its new index too: at 40 the mouth is 14 % wider.
        var mouth = Part(FigureBuilder.Mouth);
        Assert.Equal(mouth.restScale.X * 1.14f, mouth.transform.localScale.X, 4);
    }

    [Fact]
    public void New_shape_names_open_closed_lids_for_they_start_every_weight_at_nought()
    {
        Build();
        _figure.GetComponent<FaceController>().enabled = false;
        var eye = Part(FigureBuilder.EyeL);
        _weights.Set(FaceWeights.BLINK, 100f);
        host.Frame();
        Assert.Equal(eye.restScale.Y * 0.1f, eye.transform.localScale.Y, 4);

        // No weight is set after this call, so the pose has to notice the reset from the change of
        // names alone.
        _weights.SetNames(FaceWeights.knownNames);
        host.Frame();

        Assert.Equal(eye.restScale.Y, eye.transform.localScale.Y, 4);
    }

    [Theory]
    [InlineData(FigureBuilder.HandL)]
    [InlineData(FigureBuilder.FootR)]
    [InlineData(FigureBuilder.EyeL)]
    [InlineData(FigureBuilder.Mouth)]
    public void A_part_moved_by_someone_else_while_the_figure_idles_is_posed_again_next_frame(string pPart)
    {
        Build();
        var part = Part(pPart);
        var posed = part.transform.localPosition;
        var scale = part.transform.localScale;
        // Shows first that the idle pose holds still for this part, so any difference below comes
        // from the test's own interference.
        Frames(2);
        Assert.Equal(posed, part.transform.localPosition);

        part.transform.localPosition = posed + new Vector3(0.3f, 0.2f, 0.1f);
        host.Frame();
        Assert.Equal(posed, part.transform.localPosition);

        // Position and scale are disturbed separately, since either one alone must be enough to
        // have the part posed again.
        part.transform.localScale = scale * 2f;
        host.Frame();
        Assert.Equal(scale, part.transform.localScale);
    }

    [Fact]
    public void A_rest_taken_again_from_a_posed_part_is_what_it_is_posed_from()
    {
        Build();
        // With the face controller off, its own blinking cannot overwrite the weight set here.
        _figure.GetComponent<FaceController>().enabled = false;
        var eye = Part(FigureBuilder.EyeL);
        float rest = eye.restScale.Y;
        _weights.Set(FaceWeights.BLINK, 50f);
        host.Frame();
        Assert.Equal(rest * 0.55f, eye.transform.localScale.Y, 5);

        // The half-closed lid becomes the eye's rest: half-closed again from there.
        eye.CaptureRest();
        host.Frame();

        // Half a blink gives 1 - 0.9 * 0.5 = 0.55 of the rest height. With the rest itself now at
        // 0.55, the lid ends at 0.3025 of the first one.
        Assert.Equal(rest * 0.55f * 0.55f, eye.transform.localScale.Y, 5);
    }

    [Fact]
    public void The_pupils_follow_a_look_and_come_back_when_it_ends()
    {
        Build();
        var face = _figure.GetComponent<FaceController>();
        var eye = Part(FigureBuilder.EyeL);
        var target = new GameObject("Kite");
        target.transform.position = _figure.transform.position + new Vector3(5f, 0f, 0f);

        face.SetEyeDirectionTarget(target, 0f);
        Frames(2);
        Assert.NotEqual(eye.restPosition.X, eye.transform.localPosition.X);

        // A null target ends the look, and the eye must be exactly at rest on the very next frame.
        face.SetEyeDirectionTarget(null, 0f);
        host.Frame();
        Assert.Equal(eye.restPosition, eye.transform.localPosition);
    }

    [Fact]
    public void An_idle_head_is_posed_from_a_rest_turn_taken_again()
    {
        Build();
        var head = Part(FigureBuilder.Head);
        // The dot product of two unit quaternions is close to 1 when they describe the same turn,
        // so this stands in for an equality check with a tolerance.
        Assert.True(Quaternion.Dot(head.restRotation, head.transform.localRotation) > 0.99999f);

        // Adds a turn of 0.7 radians, about 40 degrees, which is far enough from the old rest for
        // the two to be told apart. Normalising keeps the dot products below meaningful.
        var turned = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f) * head.restRotation);
        head.transform.localRotation = turned;
        head.CaptureRest();
        host.Frame();
        Assert.True(Quaternion.Dot(turned, head.transform.localRotation) > 0.99999f);

        // Someone else turning the head does not make it the rest: the next frame turns it back.
        head.transform.localRotation = Quaternion.Identity;
        host.Frame();
        Assert.True(Quaternion.Dot(turned, head.transform.localRotation) > 0.99999f);
    }

    [Fact]
    public void Lids_and_mouth_follow_their_weights_while_the_eyes_follow_a_moving_look()
    {
        Build();
        var face = _figure.GetComponent<FaceController>();
        var eye = Part(FigureBuilder.EyeL);
        var mouth = Part(FigureBuilder.Mouth);
        var target = new GameObject("Kite");
        face.SetEyeDirectionTarget(target, 0f);
        int frame = 0;
        // Moves the target by 0.1 before each frame, so the eyes have to be posed anew while the
        // weights may stay the same.
        void Step()
        {
            // A new look every frame: the face is posed again each time.
            target.transform.position = _figure.transform.position + new Vector3(3f + 0.1f * frame++, 1f, 0f);
            host.Frame();
        }
        for (int i = 0; i < 3; i++) Step();
        Assert.Equal(eye.restScale.Y, eye.transform.localScale.Y, 5);
        Assert.Equal(mouth.restScale.Y, mouth.transform.localScale.Y, 5);

        // The weights are changed one at a time, and each step also checks the other feature: the
        // blink must leave the mouth alone, and the talking must leave the half-closed lid at
        // 0.55.
        _weights.Set(FaceWeights.BLINK, 50f);
        Step();
        Assert.Equal(eye.restScale.Y * 0.55f, eye.transform.localScale.Y, 5);
        Assert.Equal(mouth.restScale.Y, mouth.transform.localScale.Y, 5);

        _weights.Set(FaceWeights.TALKNEW, 80f);
        Step();
        // At a weight of 80 the mouth opens to 1 + 3.5 * 0.8 = 3.8 times its rest height.
        Assert.Equal(mouth.restScale.Y * (1f + 3.5f * 0.8f), mouth.transform.localScale.Y, 4);
        Assert.Equal(eye.restScale.Y * 0.55f, eye.transform.localScale.Y, 5);

        // Someone else squeezing the mouth while only the look moves: posed back from its weights.
        mouth.transform.localScale = mouth.restScale;
        Step();
        Assert.Equal(mouth.restScale.Y * (1f + 3.5f * 0.8f), mouth.transform.localScale.Y, 4);
    }
}
