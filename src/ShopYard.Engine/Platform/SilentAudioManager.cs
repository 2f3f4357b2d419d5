namespace ShopYard.Engine;

/// <summary>The audio manager with no device: it remembers what it was asked, which is what tests read.</summary>
public sealed class SilentAudioManager : IAudioManager
{
    public readonly List<(string group, float volume)> played = new();
    private readonly HashSet<string> _groups;

    public SilentAudioManager(IEnumerable<string> pKnownGroups = null)
    {
        _groups = pKnownGroups == null ? null : new HashSet<string>(pKnownGroups);
    }

    public string currentPlaylist { get; private set; }
    public bool musicMuted { get; set; }
    public bool soundMuted { get; set; }

    public void PlaySound(string pGroup, float pVolume)
    {
        if (soundMuted) return;
        played.Add((pGroup, pVolume));
    }

    public void PlayPlaylist(string pPlaylist) => currentPlaylist = pPlaylist;
    public void StopMusic() => currentPlaylist = null;
    public bool HasSoundGroup(string pGroup) => _groups == null || _groups.Contains(pGroup);
}
