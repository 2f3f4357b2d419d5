using Raylib_cs;
using ShopYard.Audio;

namespace ShopYard.Desktop.Audio;

/// <summary>The music player's output: a Raylib audio stream of 16-bit stereo with two sub-buffers of
/// <see cref="chunkFrames"/> frames each.</summary>
public sealed unsafe class RaylibMusicOutput : IMusicOutput, IDisposable
{
    private AudioStream _stream;
    private bool _loaded;

    public readonly int chunkFrames;

    public RaylibMusicOutput(int pChunkFrames)
    {
        chunkFrames = pChunkFrames;
        // The stream's sub-buffers take this size; a chunk must fill one exactly or Raylib pads it with silence.
        Raylib.SetAudioStreamBufferSizeDefault(pChunkFrames);
        _stream = Raylib.LoadAudioStream(Synth.SampleRate, 16, MusicLoop.Channels);
        _loaded = Raylib.IsAudioStreamValid(_stream);
    }

    public bool valid => _loaded;

    public bool needsData => _loaded && Raylib.IsAudioStreamProcessed(_stream);

    public void Write(short[] pInterleaved, int pFrames)
    {
        if (!_loaded) return;
        fixed (short* data = pInterleaved) Raylib.UpdateAudioStream(_stream, data, pFrames);
    }

    public void Play()
    {
        if (_loaded) Raylib.PlayAudioStream(_stream);
    }

    public void Pause()
    {
        if (_loaded) Raylib.PauseAudioStream(_stream);
    }

    public void Resume()
    {
        if (_loaded) Raylib.ResumeAudioStream(_stream);
    }

    public void Stop()
    {
        if (_loaded) Raylib.StopAudioStream(_stream);
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
    }
}
