namespace ShopYard.Audio;

/// <summary>Where <see cref="MusicPlayer"/> sends its interleaved 16-bit stereo: a device stream with a
/// queue of fixed-size chunks.</summary>
public interface IMusicOutput
{
    /// <summary>True while the queue has room for one more chunk.</summary>
    bool needsData { get; }

    /// <summary>Queues one chunk of frames (interleaved left, right).</summary>
    void Write(short[] pInterleaved, int pFrames);

    /// <summary>Starts playing what has been queued.</summary>
    void Play();

    void Pause();
    void Resume();

    /// <summary>Stops and forgets everything queued.</summary>
    void Stop();
}
