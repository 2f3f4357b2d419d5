using System.Runtime.CompilerServices;
using ShopYard.Engine;

namespace ShopYard.Audio;

/// <summary>Streams the music loops into an output in chunks, once per frame: a playlist starts from its
/// beginning with a short fade-in, a change of playlist cross-fades, stopping fades out, and muting pauses the
/// output (unmuting resumes it). A playlist asked for while muted, or before the loops are rendered, is
/// remembered and starts when it can.</summary>
public sealed class MusicPlayer
{
    public const double CrossFadeSeconds = 0.35;
    public const double FadeInSeconds = 0.02;

    private enum STATE { IDLE, PLAYING, PAUSED }

    private readonly IMusicOutput _output;
    private readonly int _chunkFrames;
    private readonly short[] _chunk;
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private IReadOnlyDictionary<string, MusicLoop> _loops;
    private STATE _state = STATE.IDLE;
    private bool _muted;

    private MusicLoop _current;
    private int _position;
    private int _fadeInLeft;
    private MusicLoop _fading;
    private int _fadingPosition;
    private int _fadeOutLeft;
    private int _silentChunks;

    public MusicPlayer(IMusicOutput pOutput, int pChunkFrames)
    {
        if (pChunkFrames <= 0) throw new ArgumentOutOfRangeException(nameof(pChunkFrames));
        _output = pOutput;
        _chunkFrames = pChunkFrames;
        _chunk = new short[pChunkFrames * MusicLoop.Channels];
    }

    public string currentPlaylist { get; private set; }

    /// <summary>Gain on the rendered loops, 0 to 1.</summary>
    public float volume { get; set; } = 1f;

    public bool loopsReady => _loops != null;

    /// <summary>True while the output is running (not muted, not stopped).</summary>
    public bool isPlaying => _state == STATE.PLAYING;

    public bool muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            if (value)
            {
                if (_state == STATE.PLAYING)
                {
                    _output.Pause();
                    _state = STATE.PAUSED;
                }
                return;
            }
            if (_state == STATE.PAUSED)
            {
                _output.Resume();
                _state = STATE.PLAYING;
            }
            else if (_state == STATE.IDLE && _current != null) StartOutput();
        }
    }

    /// <summary>Hands over the rendered loops; a playlist asked for earlier starts now.</summary>
    public void SetLoops(IReadOnlyDictionary<string, MusicLoop> pLoops)
    {
        _loops = pLoops;
        if (currentPlaylist != null) Play(currentPlaylist);
    }

    public void Play(string pPlaylist)
    {
        currentPlaylist = pPlaylist;
        if (_loops == null) return;
        if (pPlaylist == null || !_loops.TryGetValue(pPlaylist, out var loop) || loop == null || loop.frameCount == 0)
        {
            if (pPlaylist != null && _reportedMissing.Add(pPlaylist)) DebugLog.LogWarning("Audio: there is no playlist named \"" + pPlaylist + "\"");
            FadeOutCurrent();
            return;
        }
        if (_state == STATE.PLAYING)
        {
            if (_current != null) BeginFadeOut(_current, _position);
            _current = loop;
            _position = 0;
            _fadeInLeft = Synth.Frames(FadeInSeconds);
            return;
        }
        if (_state != STATE.IDLE) _output.Stop();
        _state = STATE.IDLE;
        _fading = null;
        _current = loop;
        _position = 0;
        if (!_muted) StartOutput();
    }

    public void Stop()
    {
        currentPlaylist = null;
        FadeOutCurrent();
    }

    /// <summary>Refills the output; call once per frame.</summary>
    public void Update()
    {
        if (_state != STATE.PLAYING) return;
        // Two chunks at most: the output's whole queue.
        for (int i = 0; i < 2 && _output.needsData; i++)
        {
            bool silent = FillChunk();
            _output.Write(_chunk, _chunkFrames);
            _silentChunks = silent ? _silentChunks + 1 : 0;
        }
        // Once the queue holds nothing but silence the stream can rest.
        if (_current == null && _fading == null && _silentChunks >= 2)
        {
            _output.Stop();
            _state = STATE.IDLE;
        }
    }

    private void FadeOutCurrent()
    {
        if (_state == STATE.PLAYING && _current != null) BeginFadeOut(_current, _position);
        else if (_state != STATE.PLAYING)
        {
            if (_state == STATE.PAUSED) _output.Stop();
            _state = STATE.IDLE;
            _fading = null;
        }
        _current = null;
    }

    private void BeginFadeOut(MusicLoop pLoop, int pPosition)
    {
        // A fade already under way is dropped: three songs at once would only be noise.
        _fading = pLoop;
        _fadingPosition = pPosition;
        _fadeOutLeft = Synth.Frames(CrossFadeSeconds);
    }

    private void StartOutput()
    {
        _output.Stop();
        _fading = null;
        _silentChunks = 0;
        _fadeInLeft = Synth.Frames(FadeInSeconds);
        _state = STATE.PLAYING;
        for (int i = 0; i < 2 && _output.needsData; i++)
        {
            FillChunk();
            _output.Write(_chunk, _chunkFrames);
        }
        _output.Play();
    }

    /// <summary>Mixes the next chunk; true when it is all silence.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool FillChunk()
    {
        int fadeIn = Synth.Frames(FadeInSeconds);
        int fadeOut = Synth.Frames(CrossFadeSeconds);
        float gain = Math.Clamp(volume, 0f, 1f);
        bool silent = _current == null && _fading == null;
        for (int f = 0; f < _chunkFrames; f++)
        {
            float l = 0, r = 0;
            if (_current != null)
            {
                float g = gain;
                if (_fadeInLeft > 0)
                {
                    g *= 1f - (float)_fadeInLeft / fadeIn;
                    _fadeInLeft--;
                }
                var s = _current.samples;
                l += s[2 * _position] * g;
                r += s[2 * _position + 1] * g;
                if (++_position == _current.frameCount) _position = 0;
            }
            if (_fading != null)
            {
                float g = gain * _fadeOutLeft / fadeOut;
                var s = _fading.samples;
                l += s[2 * _fadingPosition] * g;
                r += s[2 * _fadingPosition + 1] * g;
                if (++_fadingPosition == _fading.frameCount) _fadingPosition = 0;
                if (--_fadeOutLeft <= 0) _fading = null;
            }
            _chunk[2 * f] = Clamp(l);
            _chunk[2 * f + 1] = Clamp(r);
        }
        return silent;
    }

    private static short Clamp(float pValue)
    {
        if (pValue > 32767f) return 32767;
        if (pValue < -32768f) return -32768;
        return (short)pValue;
    }
}
