namespace ShopYard.Game.Core;

/// <summary>A sound cue and the audio manager's sound group that plays it.</summary>
public struct SoundEntry
{
    public SOUNDTYPE soundType;

    /// <summary>The name of the sound group to play.</summary>
    public string soundfile;

    public SoundEntry(SOUNDTYPE pSoundType, string pSoundfile)
    {
        soundType = pSoundType;
        soundfile = pSoundfile;
    }
}
