using ShopYard.Audio;

namespace ShopYard.Tests.Audio;

/// <summary>A device stream stand-in with a queue of two chunks: <see cref="Consume"/> plays the oldest chunk
/// while the stream runs, and everything played is kept frame by frame.</summary>
public sealed class FakeMusicOutput : IMusicOutput
{
    private readonly Queue<short[]> _queue = new();
    public readonly List<(short left, short right)> played = new();
    public readonly List<string> calls = new();
    public bool running { get; private set; }

    public bool needsData => _queue.Count < 2;

    public void Write(short[] pInterleaved, int pFrames)
    {
        if (_queue.Count >= 2) throw new InvalidOperationException("the queue is full");
        var copy = new short[pFrames * 2];
        Array.Copy(pInterleaved, copy, copy.Length);
        _queue.Enqueue(copy);
    }

    public void Play()
    {
        calls.Add("Play");
        running = true;
    }

    public void Pause()
    {
        calls.Add("Pause");
        running = false;
    }

    public void Resume()
    {
        calls.Add("Resume");
        running = true;
    }

    public void Stop()
    {
        calls.Add("Stop");
        running = false;
        _queue.Clear();
    }

    public int queued => _queue.Count;

    /// <summary>Plays one queued chunk when running; false when there was nothing to play.</summary>
    public bool Consume()
    {
        if (!running || _queue.Count == 0) return false;
        var chunk = _queue.Dequeue();
        for (int i = 0; i < chunk.Length; i += 2) played.Add((chunk[i], chunk[i + 1]));
        return true;
    }
}
