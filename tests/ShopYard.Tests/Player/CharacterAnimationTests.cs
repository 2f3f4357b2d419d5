/*
 * Checks how CharacterController drives the animator, turns the body and aims the head of a
 * figure. The base class builds the scene and runs its first frame, and each test then calls the
 * controller and moves time on with host. Clips and triggers can be read straight after a call,
 * while eased turns and head looks need frames to pass. Expected angles are measured from the
 * body's or head's rotation, not only from the controller's fields.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Player;

namespace ShopYard.Tests.Player;

public class CharacterAnimationTests : CharacterSceneTests
{
    [Theory]
    [InlineData("Taking", 0.5f)]
    [InlineData("Nono", 1.0f)]
    [InlineData("Talk1", 1.2f)]
    [InlineData("Talk4", 1.8f)]
    [InlineData("NoSuchClip", 0f)]
    [InlineData("taking", 0f)]
    public void Both_forms_of_PlayAnimation_return_the_clip_length_from_content(string pName, float pLength)
    {
        // The lookup is exact: "taking" differs from "Taking" only in case and gives 0, just like
        // a name that does not exist. An unknown clip is thus answered with length 0, not with an
        // exception.
        Assert.Equal(pLength, character.GetClipLength(pName));
        Assert.Equal(pLength, character.PlayAnimation(pName));
        Assert.Equal(pLength, character.PlayAnimation(pName, 0f, 1f));
    }

    [Fact]
    public void A_triggered_clip_plays_for_its_length_and_then_the_figure_idles()
    {
        float length = character.PlayAnimation("Nono", 180f, 1f);
        Assert.Equal("Nono", animator.currentState);

        // Nono lasts 1 second, so the checks fall at 0.9 and 1.1 seconds, on both sides of its
        // end.
        host.Advance(length - 0.1f);
        Assert.Equal("Nono", animator.currentState);
        host.Advance(0.2f);
        Assert.Equal("Idle", animator.currentState);
    }

    [Fact]
    public void Playing_with_an_angle_turns_towards_it_and_remembers_the_trigger()
    {
        character.SetTargetRotation(0f, true);

        character.PlayAnimation("Nono", 180f, 1f);

        Assert.Equal("Nono", character.lastTrigger);
        Assert.Equal(180f, character.targetRotationY);
        // The call only stores the heading. The body still faces 0 here and comes round during the
        // frames that follow.
        AssertAngle(0f, BodyHeading());
        host.Advance(2f);
        AssertAngle(180f, BodyHeading(), 0.5f);
    }

    [Fact]
    public void A_body_turned_by_hand_after_it_came_round_turns_back_step_by_step()
    {
        character.SetTargetRotation(90f, false);
        host.Advance(3f);
        AssertAngle(90f, BodyHeading());

        // Past the character: as a cut scene's direct pose would, with the heading left as it was.
        character.rotateContainer.transform.localRotation = CharacterController.HeadingRotation(0f);
        host.Frame();

        // One frame of a 10 per second turn: a sixth of the way, not back at the heading at once.
        Assert.InRange(BodyHeading(), 10f, 20f);
        host.Advance(3f);
        AssertAngle(90f, BodyHeading());
    }

    [Fact]
    public void Each_turn_step_is_from_the_rotation_the_body_stands_at_now_towards_the_heading_now()
    {
        var body = character.rotateContainer.transform;
        // The share of the remaining turn taken in one frame, held to at most 1. It is read before
        // the loop and serves for all steps, which works because host runs frames of equal length.
        float rate = MathUtil.Clamp01(Time.deltaTime * CharacterController.TurnRate);
        System.Numerics.Quaternion StepFrom(float pFrom, float pHeading)
        {
            // The body is posed by hand before the frame runs, so the step has to start from this
            // rotation and not from one kept from the frame before.
            body.localRotation = CharacterController.HeadingRotation(pFrom);
            character.SetTargetRotation(pHeading, false);
            host.Frame();
            return System.Numerics.Quaternion.Lerp(CharacterController.HeadingRotation(pFrom), CharacterController.HeadingRotation(pHeading), rate);
        }
        // Back and forth between two rotations, then the same rotations towards another heading.
        foreach (var (from, heading) in new[] { (0f, 90f), (45f, 90f), (0f, 90f), (45f, 90f), (45f, 180f), (0f, 180f), (0f, 90f) })
        {
            var expected = StepFrom(from, heading);
            // Compared exactly, without tolerance. Consecutive pairs change only the start, as
            // from (45, 180) to (0, 180), or only the heading, as from (45, 90) to (45, 180), so a
            // step reused from an earlier frame would be noticed.
            Assert.Equal(expected, body.localRotation);
        }
    }

    [Fact]
    public void Playing_by_name_only_leaves_the_heading_and_the_remembered_trigger()
    {
        character.PlayAnimation("Nono", 90f, 1f);
        // The form without an angle writes neither lastTrigger nor targetRotationY, so both keep
        // what the call before it set.
        character.PlayAnimation("Taking");
        Assert.Equal("Nono", character.lastTrigger);
        Assert.Equal(90f, character.targetRotationY);
    }

    [Fact]
    public void StopAnimation_interrupts_the_running_clip_and_takes_back_the_remembered_trigger_only()
    {
        // Triggers without a clip stay pending, as a state machine would keep them for a later transition.
        character.PlayAnimation("Wave", 0f, 0f);
        // Fired by name only, so it does not replace "Wave" as the remembered trigger. This is why
        // StopAnimation clears "Wave" and leaves "Select" pending.
        character.PlayAnimation("Select");
        character.PlayAnimation("Taking");
        Assert.True(animator.IsTriggerSet("Wave"));

        character.StopAnimation();

        Assert.Equal("Idle", animator.currentState);
        Assert.False(animator.IsTriggerSet("Wave"));
        Assert.True(animator.IsTriggerSet("Select"));
        // The interrupt is itself a trigger, and the animator must have consumed it. If it stayed
        // set, it would cut off the next clip.
        Assert.False(animator.IsTriggerSet("InterruptAnimation"));
    }

    [Fact]
    public void StopAnimation_without_a_remembered_trigger_only_interrupts()
    {
        character.PlayAnimation("Select");
        character.PlayAnimation("Talk2");

        // lastTrigger is still null, as both clips were asked for by name only. Stopping must cope
        // with that and still send the interrupt.
        character.StopAnimation();

        Assert.Null(character.lastTrigger);
        Assert.Equal("Idle", animator.currentState);
        Assert.True(animator.IsTriggerSet("Select"));
    }

    [Fact]
    public void An_interrupt_is_used_up_and_does_not_cut_short_the_next_clip()
    {
        // Nothing but Idle is running here, so this interrupt has no clip to end. It must not
        // linger: Taking lasts 0.5 seconds and has to be running still after 0.3.
        character.StopAnimation();
        character.PlayAnimation("Taking");
        host.Advance(0.3f);
        Assert.Equal("Taking", animator.currentState);
    }

    [Fact]
    public void Starting_a_walk_interrupts_a_running_clip()
    {
        character.PlayAnimation("Taking");
        character.Move(Path(2, 2, 4, 2), null);
        Assert.Equal("Idle", animator.currentState);
        Assert.True(animator.GetBool("walking"));
    }

    [Fact]
    public void PlayAnimationBool_sets_the_animator_bool()
    {
        character.PlayAnimationBool("Select", true, 0f);
        Assert.True(animator.GetBool("Select"));
        character.PlayAnimationBool("Select", false, 0f);
        Assert.False(animator.GetBool("Select"));
    }

    [Fact]
    public void The_body_eases_towards_the_heading_at_frame_time_times_ten()
    {
        // The direct turn fixes the starting point at 0, so the eased turn to 90 begins from a
        // known rotation.
        character.SetTargetRotation(0f, true);
        character.SetTargetRotation(90f, false);
        AssertAngle(0f, BodyHeading());

        host.Frame();

        // One normalised-lerp step of a quarter turn by t = step × 10.
        float t = host.step * 10f;
        // Quaternions hold half angles, so a turn of 90 degrees enters the formula as 45. With a
        // step of 1/60 second t is 1/6, and the result is about 14.1 degrees.
        float half = MathF.PI / 4f;
        float expected = 2f * MathF.Atan(t * MathF.Sin(half) / (1f - t + t * MathF.Cos(half))) * MathUtil.Rad2Deg;
        Assert.Equal(expected, BodyHeading(), 1);
        // A plain sixth of 90 would be 15 degrees. Normalised interpolation moves slightly less
        // than that near the start of a turn.
        Assert.InRange(BodyHeading(), 13f, 15f);

        host.Advance(2f);
        AssertAngle(90f, BodyHeading(), 0.5f);
    }

    [Fact]
    public void A_frame_of_a_tenth_of_a_second_or_longer_turns_the_body_fully_but_no_further()
    {
        // Raised so that the long frame is not cut down to the usual limit. A frame of 0.25
        // seconds times ten gives 2.5, which must be held to 1 or the body would swing past its
        // heading.
        Time.maximumDeltaTime = 1f;
        var slow = new HeadlessHost(0.25f);
        character.SetTargetRotation(0f, true);
        character.SetTargetRotation(-120f, false);
        slow.Frame();
        AssertAngle(-120f, BodyHeading(), 0.01f);
    }

    [Fact]
    public void A_direct_heading_is_taken_at_once()
    {
        character.SetTargetRotation(-90f, true);
        Assert.Equal(-90f, character.targetRotationY);
        AssertAngle(-90f, BodyHeading(), 0.01f);
    }

    [Fact]
    public void At_creation_the_figure_leans_towards_the_camera_and_idles()
    {
        var euler = character.transform.localEulerAngles;
        // Euler angles are read here as 0 to 360, so 340 stands for a lean of -20 degrees about x.
        Assert.Equal(340f, euler.X, 2);
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, euler.Y), 2);
        Assert.Equal("Idle", animator.currentState);
    }

    [Fact]
    public void A_debug_animation_is_fired_once_at_creation()
    {
        var go = new GameObject("Actor");
        // The object stays inactive while the clips and debugAnimation are set. The controller
        // acts on them when it wakes, so activating it earlier would find them missing.
        go.SetActive(false);
        var anim = go.AddComponent<Animator>();
        anim.AddClip(new AnimationClip("Idle", 2f, true));
        anim.AddClip(new AnimationClip("Nono", 1f));
        var c = go.AddComponent<CharacterController>();
        c.debugAnimation = "Nono";

        go.SetActive(true);

        Assert.Same(anim, c.animator);
        Assert.Equal("Nono", anim.currentState);
    }

    [Fact]
    public void Looking_at_a_character_means_looking_at_its_head_and_none_clears_the_look()
    {
        var other = Game.Presentation.FigureBuilder.Build(Definition("CustomerA"));
        var thing = new GameObject("Crate");

        character.FollowLook(other);
        // A target that has a CharacterController is replaced by its head bone. An object without
        // one, like the crate below, is stored as it is.
        Assert.Same(other.GetComponent<CharacterController>().headBone, character.lookAtTarget);
        character.FollowLook(thing);
        Assert.Same(thing, character.lookAtTarget);
        character.FollowLook(null);
        Assert.Null(character.lookAtTarget);
    }

    [Fact]
    public void The_head_turns_towards_its_target_and_returns_to_rest_when_the_look_ends()
    {
        var head = character.headBone.transform;
        // Taken before any look begins; the last assertion expects exactly this rotation back.
        var rest = head.localRotation;
        var target = new GameObject("Bird");
        target.transform.position = character.transform.position + new Vector3(8f, 0f, -2f);

        character.FollowLook(target);
        host.Frames(3);

        var forward = Vector3.Transform(Vector3.UnitZ, head.rotation);
        var toTarget = Vector3.Normalize(target.transform.position - head.position);
        // Where the head would point without the look, in world space: the rest rotation is
        // applied first, then the parent's. Using the parent's present rotation leaves only the
        // head's own turn in the comparison.
        var restForward = Vector3.Transform(Vector3.UnitZ, Quaternion.Concatenate(rest, head.parent.rotation));
        Assert.True(Vector3.Dot(forward, toTarget) > Vector3.Dot(restForward, toTarget) + 0.3f,
            "the head should face the target more than at rest");

        character.FollowLook(null);
        // A single frame is enough, and the comparison is exact: the head goes back to rest at
        // once and does not ease there.
        host.Frame();
        Assert.Equal(rest, head.localRotation);
    }

    // The numbers as their bits: a test runner takes 0 and -0 for the same case, and it is the sign that matters here.
    [Theory]
    [InlineData(0u, 0u, 0u, 0u, true)]
    [InlineData(0x80000000u, 0u, 0x80000000u, 0x80000000u, true)]
    [InlineData(0u, 0u, 0u, 1u, false)]
    [InlineData(0u, 0x80000001u, 0u, 0u, false)]
    public void A_head_rest_of_all_zeros_of_either_sign_is_taken_again_from_the_head(uint pX, uint pY, uint pZ, uint pW, bool pTaken)
    {
        var head = character.headBone.transform;
        var given = new Quaternion(BitConverter.UInt32BitsToSingle(pX), BitConverter.UInt32BitsToSingle(pY),
            BitConverter.UInt32BitsToSingle(pZ), BitConverter.UInt32BitsToSingle(pW));
        // Only when all four parts are zero, of either sign, is the rest rotation read from the
        // head again. One part with the smallest non-zero bits is enough for the given value to be
        // kept.
        character.initialRotation = given;
        host.Frame();
        Assert.Equal(pTaken ? head.localRotation : given, character.initialRotation);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_look_offset_turns_a_looking_head_by_it(bool pCorrection)
    {
        var head = character.headBone.transform;
        var target = new GameObject("Bird");
        target.transform.position = character.transform.position + new Vector3(8f, 0f, -2f);
        character.FollowLook(target);
        host.Advance(3f);
        // Three seconds let the look come to rest first, so that the later difference comes from
        // the offset and not from easing still in progress.
        var settled = head.rotation;

        var turn = new Vector3(0f, 40f, 0f);
        if (pCorrection) character.lookAxisCorrection += turn;
        else character.lookOffset += turn;
        host.Advance(3f);
        // Half of the 40 degrees (the head blends half way between its pose and the look).
        float moved = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(settled, head.rotation)))) * MathUtil.Rad2Deg;
        // About 20 degrees are expected, with wide bounds. In the line above, the absolute value
        // treats q and -q as the same rotation, and the cap at 1 keeps rounding from making Acos
        // return NaN.
        Assert.InRange(moved, 10f, 30f);

        if (pCorrection) character.lookAxisCorrection -= turn;
        else character.lookOffset -= turn;
        host.Advance(3f);
        // A dot product above 0.99999 means the two rotations differ by about half a degree at
        // most.
        Assert.True(MathF.Abs(Quaternion.Dot(settled, head.rotation)) > 0.99999f, "back where it settled first");
    }
}

