/*
 * Checks which cue groups SoundManager plays, at what volume and under which sound setting.
 * MakeScene builds a scene with a manager and, if asked, a save manager, and leaves both in
 * fields. The test then plays cues and reads the group and volume pairs that the silent audio
 * manager has recorded, so a scene must be made first.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;

namespace ShopYard.Tests.Core;

public class SoundManagerTests : EngineTest
{
    private SilentAudioManager audio => (SilentAudioManager)Platform.audio;
    private SoundManager sound;
    private SaveGameManager save;

    private void MakeScene(bool pWithSave, Action<SoundManager> pSetUp = null, string pName = "TestScene")
    {
        // Cleared first, so a scene made without a save manager does not leave an earlier one in
        // this field.
        save = null;
        LoadScene(_ =>
        {
            var s = new GameObject("Sound").AddComponent<SoundManager>();
            pSetUp?.Invoke(s);
            if (pWithSave) save = new GameObject("Save").AddComponent<SaveGameManager>();
        }, pName);
        // Taken from instance rather than from s, because in a second scene the new component is
        // not the one that stays.
        sound = SoundManager.instance;
        save?.LoadGame();
    }

    private static void HandMade(SoundManager s)
    {
        // CLICK and EAT have two entries each, which tells the first entry from the rest. The EAT
        // entries are not neighbours, so a search must look past the first match.
        s.allSounds = new List<SoundEntry> { new(SOUNDTYPE.COLLECT, "pick"), new(SOUNDTYPE.CLICK, "tap"), new(SOUNDTYPE.CLICK, "tap_other") };
        s.allHumanSounds = new List<HumanSoundEntry> { new(HUMANSOUNDTYPE.EAT, "eat_a"), new(HUMANSOUNDTYPE.DRINK, "gulp"), new(HUMANSOUNDTYPE.EAT, "eat_b") };
    }

    [Fact]
    public void ACuePlaysTheGroupOfItsFirstEntryAtTheGivenVolume()
    {
        MakeScene(true, HandMade);
        sound.PlaySound(SOUNDTYPE.CLICK, 1f);
        sound.PlaySound(SOUNDTYPE.COLLECT, 0.25f);
        // ERROR has no entry here and must pass without a sound or an exception.
        sound.PlaySound(SOUNDTYPE.ERROR, 1f);
        Assert.Equal(new[] { ("tap", 1f), ("pick", 0.25f) }, audio.played);
    }

    [Fact]
    public void TheSoundSettingIsReadAtEveryCue()
    {
        MakeScene(true, HandMade);
        save.saveGame.useSound = false;
        sound.PlaySound(SOUNDTYPE.CLICK, 1f);
        sound.PlayHumanSound(HUMANSOUNDTYPE.DRINK, 0.5f, 1);
        Assert.Empty(audio.played);
        // Same manager, same scene: a setting cached at start-up would keep the next cue silent.
        save.saveGame.useSound = true;
        sound.PlaySound(SOUNDTYPE.CLICK, 1f);
        Assert.Equal(new[] { ("tap", 1f) }, audio.played);
    }

    [Fact]
    public void SoundOffLeavesTheMusicAlone()
    {
        MakeScene(true, HandMade);
        audio.PlayPlaylist("Game");
        save.saveGame.useSound = false;
        sound.PlaySound(SOUNDTYPE.COLLECT, 1f);
        Assert.Equal("Game", audio.currentPlaylist);
        Assert.False(audio.musicMuted);
    }

    [Fact]
    public void WithoutASaveManagerInTheSceneCuesPlay()
    {
        MakeScene(false, HandMade);
        // With no record to ask, the setting counts as on.
        sound.PlaySound(SOUNDTYPE.COLLECT, 1f);
        Assert.Equal(new[] { ("pick", 1f) }, audio.played);
    }

    [Fact]
    public void MissingListsAndEmptyGroupNamesPlayNothing()
    {
        MakeScene(true, s =>
        {
            s.allSounds = new List<SoundEntry> { new(SOUNDTYPE.ERROR, "") };
            s.allHumanSounds = new List<HumanSoundEntry> { new(HUMANSOUNDTYPE.EAT, null) };
        });
        // Two stages: first entries whose group is empty or null, then no lists at all.
        sound.PlaySound(SOUNDTYPE.ERROR, 1f);
        sound.PlayHumanSound(HUMANSOUNDTYPE.EAT, 1f, 0);
        sound.allSounds = null;
        sound.allHumanSounds = null;
        sound.PlaySound(SOUNDTYPE.ERROR, 1f);
        sound.PlayHumanSound(HUMANSOUNDTYPE.EAT, 1f, 1);
        Assert.Empty(audio.played);
    }

    [Fact]
    public void HumanSoundsPlayTheFirstEntryOrAVariation()
    {
        MakeScene(true, HandMade);
        sound.PlayHumanSound(HUMANSOUNDTYPE.EAT, 0.5f, 0);
        sound.PlayHumanSound(HUMANSOUNDTYPE.EAT, 0.5f, 0);
        // With a single entry, variation 1 still has to give that entry.
        sound.PlayHumanSound(HUMANSOUNDTYPE.DRINK, 0.5f, 1);
        sound.PlayHumanSound(HUMANSOUNDTYPE.FEMALE_LAUGH, 0.5f, 1);
        Assert.Equal(new[] { ("eat_a", 0.5f), ("eat_a", 0.5f), ("gulp", 0.5f) }, audio.played);

        audio.played.Clear();
        // With 0 the pick is fixed, with 1 it may be any entry of the type. If both were equally
        // likely, 40 draws would miss one about twice in 2^40 runs. The order of picks is open, so
        // the names are sorted.
        for (int i = 0; i < 40; i++) sound.PlayHumanSound(HUMANSOUNDTYPE.EAT, 0.5f, 1);
        Assert.Equal(new[] { "eat_a", "eat_b" }, audio.played.Select(p => p.group).Distinct().OrderBy(g => g));
    }

    [Fact]
    public void TheManagerOutlivesItsSceneAndReadsTheNextScenesRecord()
    {
        MakeScene(true, HandMade);
        var first = sound;
        // The next scene brings its own copy of the manager, which gives way to the first.
        MakeScene(true, s => s.allSounds = new List<SoundEntry> { new(SOUNDTYPE.CLICK, "copy") }, "Second");
        // Gives the surplus copy a frame to go away before the managers are counted.
        host.Frame();
        Assert.Same(first, SoundManager.instance);
        Assert.Single(Component.FindObjectsOfType<SoundManager>(true), s => !s.gameObject.isDestroyed);

        // save now belongs to the second scene, so the surviving manager must not hold on to the
        // first scene's record. It plays tap, not copy, so its own lists survived too.
        save.saveGame.useSound = false;
        first.PlaySound(SOUNDTYPE.CLICK, 1f);
        Assert.Empty(audio.played);
        save.saveGame.useSound = true;
        first.PlaySound(SOUNDTYPE.CLICK, 1f);
        Assert.Equal(new[] { ("tap", 1f) }, audio.played);
    }

    [Fact]
    public void AnUnconfiguredManagerTakesTheCatalogueCues()
    {
        MakeScene(true);
        sound.PlaySound(SOUNDTYPE.CLICK, 1f);
        sound.PlaySound(SOUNDTYPE.SPEECHBUBBLE, 0.25f);
        sound.PlaySound(SOUNDTYPE.WIN3STARS, 1f);
        // A variation is asked for, so the fixed name below holds on each run only if the
        // catalogue has one group for this type.
        sound.PlayHumanSound(HUMANSOUNDTYPE.FEMALE_GREET, 0.5f, 1);
        Assert.Equal(new[] { ("click", 1f), ("speech_bubble", 0.25f), ("win_3", 1f), ("human_female_greet", 0.5f) }, audio.played);
    }
}
