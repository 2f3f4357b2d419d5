using System.Diagnostics;
using Raylib_cs;
using ShopYard.Engine;
using ShopYard.Audio;

namespace ShopYard.Desktop.Audio;

/// <summary>The desktop's audio manager. Every sound is synthesised when the game starts, on background threads
/// so the window opens at once: the effects are ready after a fraction of a second and handed to Raylib a few at
/// a time per frame; the music follows and starts as soon as it is ready. Each variation of an effect has a few
/// voices, so quick repeats (coins, clicks) overlap instead of cutting each other off. Without an audio device
/// the manager keeps its state and plays nothing.</summary>
public sealed unsafe class RaylibAudioManager : IAudioManager, IDisposable
{
    public const string SilentLine = "Audio: no sound device, the game runs silent";
    public const int VoicesPerVariation = 3;
    /// <summary>About 93 ms per chunk, two chunks queued: enough to ride out a slow frame.</summary>
    public const int MusicChunkFrames = 4096;
    private const double UploadBudgetMilliseconds = 2.0;
    private const float PitchJitter = 0.015f;

    private readonly bool _device;
    private readonly RaylibMusicOutput _output;
    private readonly MusicPlayer _music;
    private readonly CancellationTokenSource _cancel = new();
    private readonly Task<List<(string group, short[][] variations)>> _effectsTask;
    private readonly Task<Dictionary<string, MusicLoop>> _musicTask;
    private readonly Dictionary<string, Sound[][]> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _nextVoice = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);
    private readonly Random _random = new();
    private readonly Stopwatch _sinceStart = Stopwatch.StartNew();
    private readonly Stopwatch _budget = new();
    private List<(string group, short[][] variations)> _uploads;
    private int _uploadGroup;
    private readonly List<Sound[]> _uploadedVariations = new();
    private bool _effectsDone;
    private bool _musicDone;
    private bool _failed;
    private bool _disposed;

    /// <summary>Opens the audio device (the window need not be open) and starts synthesising.</summary>
    public RaylibAudioManager()
    {
        AlsaErrorSilencer.Run(Raylib.InitAudioDevice);
        _device = Raylib.IsAudioDeviceReady();
        if (_device)
        {
            _output = new RaylibMusicOutput(MusicChunkFrames);
            if (!_output.valid) DebugLog.LogWarning("Audio: the music stream could not be opened; effects only");
        }
        _music = new MusicPlayer(_output != null && _output.valid ? _output : new SilentMusicOutput(), MusicChunkFrames);
        if (!_device)
        {
            DebugLog.Log(SilentLine);
            return;
        }
        var token = _cancel.Token;
        _effectsTask = Task.Factory.StartNew(() => RenderEffects(token), token, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        _musicTask = Task.Factory.StartNew(() => MusicComposer.ComposeAll(token), token, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>True when sound reaches a device.</summary>
    public bool hasDevice => _device && !_failed && !_disposed;

    public string currentPlaylist => _music.currentPlaylist;

    public bool musicMuted
    {
        get => _music.muted;
        set => _music.muted = value;
    }

    public bool soundMuted { get; set; }

    /// <summary>Gain of the music under the effects, 0 to 1.</summary>
    public float musicVolume
    {
        get => _music.volume;
        set => _music.volume = Math.Clamp(value, 0f, 1f);
    }

    public bool HasSoundGroup(string pGroup) => SoundBank.HasGroup(pGroup);

    public void PlaySound(string pGroup, float pVolume)
    {
        if (!SoundBank.HasGroup(pGroup))
        {
            if (pGroup != null && _reportedUnknown.Add(pGroup)) DebugLog.LogWarning("Audio: there is no sound group named \"" + pGroup + "\"");
            return;
        }
        if (soundMuted || !hasDevice) return;
        float volume = Math.Clamp(pVolume, 0f, 1f);
        if (volume <= 0) return;
        // Until a group is handed to Raylib (the first half second) its cue is skipped.
        if (!_sounds.TryGetValue(pGroup, out var variations)) return;
        var voices = variations[_random.Next(variations.Length)];
        var voice = PickVoice(pGroup, voices);
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, 1f + ((float)_random.NextDouble() * 2f - 1f) * PitchJitter);
        Raylib.PlaySound(voice);
    }

    /// <summary>A voice that is not sounding, or else the next in turn (cut off and restarted).</summary>
    private Sound PickVoice(string pGroup, Sound[] pVoices)
    {
        foreach (var v in pVoices)
            if (!Raylib.IsSoundPlaying(v)) return v;
        _nextVoice.TryGetValue(pGroup, out int next);
        _nextVoice[pGroup] = (next + 1) % pVoices.Length;
        return pVoices[next % pVoices.Length];
    }

    public void PlayPlaylist(string pPlaylist) => _music.Play(pPlaylist);

    public void StopMusic() => _music.Stop();

    /// <summary>Call once per frame: hands finished effects to Raylib within a small time budget, starts the
    /// music once it is rendered, and refills the music stream.</summary>
    public void Update()
    {
        if (!hasDevice) return;
        if (!_effectsDone) UploadEffects();
        if (!_musicDone && _musicTask.IsCompleted)
        {
            _musicDone = true;
            if (_musicTask.IsCompletedSuccessfully) _music.SetLoops(_musicTask.Result);
            else Fail(_musicTask.Exception);
            if (_effectsDone && !_failed) ReportReady();
        }
        _music.Update();
    }

    /// <summary>The effects as 16-bit samples, made off the main thread so handing them over costs it little.</summary>
    private static List<(string group, short[][] variations)> RenderEffects(CancellationToken pCancel)
    {
        var result = new List<(string, short[][])>();
        foreach (var (group, variations) in SoundBank.RenderAll(pCancel))
        {
            var pcm = new short[variations.Length][];
            for (int v = 0; v < pcm.Length; v++) pcm[v] = Synth.ToPcm16(variations[v]);
            result.Add((group, pcm));
        }
        return result;
    }

    /// <summary>Loads finished effects into Raylib one variation at a time until this frame's budget is spent.</summary>
    private void UploadEffects()
    {
        if (_uploads == null)
        {
            if (!_effectsTask.IsCompleted) return;
            if (!_effectsTask.IsCompletedSuccessfully)
            {
                _effectsDone = true;
                Fail(_effectsTask.Exception);
                return;
            }
            _uploads = _effectsTask.Result;
        }
        _budget.Restart();
        while (_uploadGroup < _uploads.Count && _budget.Elapsed.TotalMilliseconds < UploadBudgetMilliseconds)
        {
            var (group, variations) = _uploads[_uploadGroup];
            var voices = Upload(variations[_uploadedVariations.Count]);
            // A variation Raylib refuses is left out; the group still plays its others.
            _uploadedVariations.Add(voices);
            if (_uploadedVariations.Count < variations.Length) continue;
            var loaded = _uploadedVariations.Where(v => v != null).ToArray();
            if (loaded.Length > 0) _sounds[group] = loaded;
            _uploadedVariations.Clear();
            _uploadGroup++;
        }
        if (_uploadGroup < _uploads.Count) return;
        _effectsDone = true;
        _uploads = null;
        if (_musicDone && !_failed) ReportReady();
    }

    private static Sound[] Upload(short[] pSamples)
    {
        Sound sound;
        fixed (short* data = pSamples)
        {
            var wave = new Wave { SampleCount = (uint)pSamples.Length, SampleRate = Synth.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            // Raylib copies the samples into its own buffer here.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound)) return null;
        var voices = new Sound[VoicesPerVariation];
        voices[0] = sound;
        for (int k = 1; k < voices.Length; k++) voices[k] = Raylib.LoadSoundAlias(sound);
        return voices;
    }

    private void ReportReady()
    {
        DebugLog.Log("Audio: " + _sounds.Count + " sound groups and " + MusicComposer.playlists.Count + " music loops synthesised in "
                     + _sinceStart.ElapsedMilliseconds + " ms");
    }

    private void Fail(AggregateException pError)
    {
        if (_failed || _cancel.IsCancellationRequested) return;
        _failed = true;
        var inner = pError?.GetBaseException();
        DebugLog.LogError("Audio: the sounds could not be synthesised, the game runs silent (" + (inner?.Message ?? "unknown error") + ")");
        _music.Stop();
        _output?.Stop();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _cancel.Cancel();
        if (!_device) return;
        _music.Stop();
        _output?.Dispose();
        foreach (var variations in _sounds.Values)
            foreach (var voices in variations) Unload(voices);
        foreach (var voices in _uploadedVariations) Unload(voices);
        _sounds.Clear();
        _uploadedVariations.Clear();
        Raylib.CloseAudioDevice();
    }

    private static void Unload(Sound[] pVoices)
    {
        if (pVoices == null) return;
        for (int k = pVoices.Length - 1; k >= 1; k--) Raylib.UnloadSoundAlias(pVoices[k]);
        Raylib.UnloadSound(pVoices[0]);
    }
}
