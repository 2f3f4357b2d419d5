#nullable enable
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

/// <summary>The animator's clips and parameters, above all what it remembers between look-ups: a replaced clip or
/// a name spelled by another string must give the current answer.</summary>
public class AnimatorTests : EngineTest
{
    private readonly Animator _animator;

    public AnimatorTests()
    {
        _animator = new GameObject("Figure").AddComponent<Animator>();
        host.Frame();
    }

    // A name with the same characters as a literal but another string object, as content or markup would make it.
    private static string Spelled(string pName) => new(pName.ToCharArray());

    [Fact]
    public void A_clip_replaced_or_dropped_after_it_was_looked_up_gives_its_new_length()
    {
        _animator.AddClip(new AnimationClip("Wave", 1f));
        Assert.Equal(1f, _animator.GetClipLength("Wave"));

        _animator.AddClip(new AnimationClip("Wave", 0.25f));
        Assert.Equal(0.25f, _animator.GetClipLength("Wave"));

        _animator.SetClips(new[] { new AnimationClip("Clap", 2f) });
        Assert.Equal(0f, _animator.GetClipLength("Wave"));
        Assert.Equal(2f, _animator.GetClipLength(Spelled("Clap")));

        _animator.AddClip(new AnimationClip("Wave", 3f));
        Assert.Equal(3f, _animator.GetClipLength("Wave"));
        Assert.Equal(0f, _animator.GetClipLength("wave"));
        Assert.Equal(0f, _animator.GetClipLength(null!));
    }

    [Fact]
    public void A_playing_clip_that_is_shortened_ends_at_its_new_length()
    {
        _animator.AddClip(new AnimationClip("Wave", 5f));
        _animator.SetTrigger("Wave");
        host.Advance(0.5f);
        Assert.Equal("Wave", _animator.currentState);

        _animator.AddClip(new AnimationClip("Wave", 1f));
        host.Advance(0.4f);
        Assert.Equal("Wave", _animator.currentState);
        host.Advance(0.2f);
        Assert.Equal("Idle", _animator.currentState);
    }

    // Whether the current state is the idle one is kept with the two names: renaming either must count.
    [Fact]
    public void A_one_shot_clip_returns_to_the_idle_state_as_it_is_named_when_the_clip_ends()
    {
        _animator.AddClip(new AnimationClip("Wave", 0.5f));
        _animator.AddClip(new AnimationClip("Rest", 0.5f));
        _animator.SetTrigger("Wave");
        _animator.idleState = "Rest";
        host.Advance(1f);
        Assert.Equal("Rest", _animator.currentState);
        // Now idle under its new name: a clip of that name does not end.
        host.Advance(1f);
        Assert.Equal("Rest", _animator.currentState);
        Assert.True(_animator.stateTime > 1.4f);

        // The idle state renamed away from the playing one: it is a one-shot clip again and ends into the new idle.
        _animator.idleState = Spelled("Idle");
        host.Advance(0.1f);
        Assert.Equal("Idle", _animator.currentState);
        _animator.Play(Spelled("Idle"));
        host.Advance(1f);
        Assert.Equal("Idle", _animator.currentState);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_past_its_length_until_stopped()
    {
        _animator.AddClip(new AnimationClip("Dance", 0.5f, true));
        _animator.Play("Dance");
        host.Advance(2f);
        Assert.Equal("Dance", _animator.currentState);
        _animator.Stop();
        Assert.Equal("Idle", _animator.currentState);
    }

    [Fact]
    public void Parameters_are_kept_by_their_characters_whatever_string_names_them()
    {
        Assert.False(_animator.GetBool("walking"));
        Assert.Equal(0f, _animator.GetFloat("walkSpeed"));

        _animator.SetBool("walking", true);
        _animator.SetBool("select", true);
        _animator.SetFloat("walkSpeed", 1.5f);
        _animator.SetBool(Spelled("select"), false);
        _animator.SetFloat(Spelled("walkSpeed"), 0.75f);

        Assert.True(_animator.GetBool(Spelled("walking")));
        Assert.False(_animator.GetBool("select"));
        Assert.Equal(0.75f, _animator.GetFloat("walkSpeed"));
        // A bool and a float of the same name are two parameters; case counts.
        Assert.Equal(0f, _animator.GetFloat("walking"));
        Assert.False(_animator.GetBool("Walking"));
    }

    [Fact]
    public void A_parameter_without_a_name_is_refused()
    {
        Assert.Throws<ArgumentNullException>(() => _animator.SetBool(null!, true));
        Assert.Throws<ArgumentNullException>(() => _animator.GetFloat(null!));
    }
}
