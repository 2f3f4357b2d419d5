namespace ShopYard.Game.Core;

/// <summary>A human sound cue and the audio manager's sound group that plays it.</summary>
public struct HumanSoundEntry
{
    public HUMANSOUNDTYPE soundType;

    /// <summary>The name of the sound group to play.</summary>
    public string soundfile;

    public HumanSoundEntry(HUMANSOUNDTYPE pSoundType, string pSoundfile)
    {
        soundType = pSoundType;
        soundfile = pSoundfile;
    }
}
