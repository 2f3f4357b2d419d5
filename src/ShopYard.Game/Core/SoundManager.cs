using ShopYard.Engine;
using ShopYard.Game.Content;

namespace ShopYard.Game.Core;

/// <summary>Plays the game's sound cues through the audio manager, respecting the player's sound setting.
/// Lives across scenes; the setting is read from the current scene's save record at every cue.</summary>
public class SoundManager : SingletonPermanent<SoundManager>
{
    public List<SoundEntry> allSounds = new();
    public List<HumanSoundEntry> allHumanSounds = new();

    /// <summary>Lists the scene left empty are filled from the content catalogue.</summary>
    protected override void Awake()
    {
        if (isDuplicate) return;
        bool needSounds = allSounds == null || allSounds.Count == 0;
        bool needHuman = allHumanSounds == null || allHumanSounds.Count == 0;
        if (!needSounds && !needHuman) return;
        Catalogue catalogue;
        try
        {
            catalogue = CatalogueLoader.Shared();
        }
        catch (ContentLoadException e)
        {
            DebugLog.LogError(e.Message);
            return;
        }
        if (needSounds) allSounds = new List<SoundEntry>(catalogue.sounds);
        if (needHuman) allHumanSounds = new List<HumanSoundEntry>(catalogue.humanSounds);
    }

    public void PlaySound(SOUNDTYPE pSound, float pVolume = 1f)
    {
        if (!SoundOn()) return;
        if (allSounds == null) return;
        foreach (var s in allSounds)
        {
            if (s.soundType != pSound) continue;
            Play(s.soundfile, pVolume);
            return;
        }
    }

    /// <summary>Plays a voice or body sound. Several entries of one cue are its variations: with
    /// <paramref name="pVariation"/> not 0 one of them is picked at random, with 0 the first is played.</summary>
    public void PlayHumanSound(HUMANSOUNDTYPE pSound, float pVolume, int pVariation)
    {
        if (!SoundOn()) return;
        if (allHumanSounds == null) return;
        int count = 0;
        foreach (var s in allHumanSounds)
            if (s.soundType == pSound) count++;
        if (count == 0) return;
        int pick = pVariation != 0 && count > 1 ? GameRandom.Range(0, count) : 0;
        foreach (var s in allHumanSounds)
        {
            if (s.soundType != pSound) continue;
            if (pick-- > 0) continue;
            Play(s.soundfile, pVolume);
            return;
        }
    }

    /// <summary>The current scene's record decides; a scene without one has no setting to respect.</summary>
    private static bool SoundOn()
    {
        if (!SaveGameManager.HasInstance) return true;
        var save = SaveGameManager.instance;
        return save == null || save.saveGame == null || save.saveGame.useSound;
    }

    private static void Play(string pGroup, float pVolume)
    {
        if (string.IsNullOrEmpty(pGroup)) return;
        Platform.audio?.PlaySound(pGroup, pVolume);
    }
}
