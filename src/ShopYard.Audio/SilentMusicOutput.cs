namespace ShopYard.Audio;

/// <summary>An output that takes nothing: the music player still keeps the playlist and mute state, which is
/// all a machine without a sound device needs.</summary>
public sealed class SilentMusicOutput : IMusicOutput
{
    public bool needsData => false;
    public void Write(short[] pInterleaved, int pFrames) { }
    public void Play() { }
    public void Pause() { }
    public void Resume() { }
    public void Stop() { }
}
