namespace ShopYard.Engine;

/// <summary>Plays named sound groups and runs named music playlists ("Menu", "Game").</summary>
public interface IAudioManager
{
    /// <summary>Plays one variation of the named sound group at the volume (0 to 1).</summary>
    void PlaySound(string pGroup, float pVolume);

    /// <summary>Starts the named playlist from its first track, replacing the one playing.</summary>
    void PlayPlaylist(string pPlaylist);

    void StopMusic();

    string currentPlaylist { get; }

    bool musicMuted { get; set; }
    bool soundMuted { get; set; }

    bool HasSoundGroup(string pGroup);
}
