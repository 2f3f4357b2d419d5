namespace ShopYard.Engine;

/// <summary>The audio manager with no device: it remembers what it was asked, which is what tests read. Only the
/// recent sounds are kept (at least <see cref="RecentCapacity"/>), so that long headless runs do not grow.</summary>
public sealed class SilentAudioManager : IAudioManager
{
    public const int RecentCapacity = 512;

    /// <summary>The recent sounds, oldest first.</summary>
    public readonly List<(string group, float volume)> played = new();

    /// <summary>Every sound played since the start, the forgotten ones included.</summary>
    public long playedCount { get; private set; }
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
        // Forgetting half at a time keeps each sound's cost constant.
        if (played.Count >= 2 * RecentCapacity) played.RemoveRange(0, played.Count - RecentCapacity + 1);
        played.Add((pGroup, pVolume));
        playedCount++;
    }

    public void PlayPlaylist(string pPlaylist) => currentPlaylist = pPlaylist;
    public void StopMusic() => currentPlaylist = null;
    public bool HasSoundGroup(string pGroup) => _groups == null || _groups.Contains(pGroup);
}
