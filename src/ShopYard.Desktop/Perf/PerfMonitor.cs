using System.Diagnostics;
using System.Numerics;
using System.Globalization;
using System.Text;
using System.Text.Unicode;
using Raylib_cs;

namespace ShopYard.Desktop.Perf;

/// <summary>Times every frame of the window (whole frame, update, draw submission before the buffer swap), shows the
/// figures in a corner (--perf), writes one line per frame (--perf-log) and sums a run up when it ends. Steady frames
/// allocate nothing: the numbers are formatted into fixed buffers.</summary>
internal sealed unsafe class PerfMonitor : IDisposable
{
    /// <summary>Frames left out of the run's summary: loading, first paints and the JIT's warm-up.</summary>
    public const int WarmUpFrames = 120;

    private readonly bool _overlay;
    private readonly FrameStats _window = new(180);
    private readonly FrameStats _run;
    private readonly StreamWriter _log;
    private readonly char[] _chars = new char[96];
    private readonly byte[][] _lines = { new byte[128], new byte[128], new byte[128] };
    private long _frameStart, _updateEnd, _drawEnd, _allocatedAtStart;
    private long _runAllocated, _runAllocatingFrames, _runMaxAllocated;
    private bool _started;
    private int _frames;
    private float _refreshIn;

    public PerfMonitor(bool pOverlay, string pLogPath, int pRunFrames)
    {
        _overlay = pOverlay;
        _run = new FrameStats(Math.Max(60, pRunFrames > 0 ? pRunFrames : 60 * 60 * 10));
        if (!string.IsNullOrEmpty(pLogPath))
        {
            var full = Path.GetFullPath(pLogPath);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            _log = new StreamWriter(full, false, new UTF8Encoding(false), 1 << 16);
            _log.WriteLine("# frame_ms update_ms draw_ms allocated_bytes");
        }
    }

    public bool active => _overlay || _log != null;

    /// <summary>The top of a frame: the time since the last top is that frame's length.</summary>
    public void BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (_started) Record(Ms(_frameStart, now), Ms(_frameStart, _updateEnd), Ms(_updateEnd, _drawEnd), allocated - _allocatedAtStart);
        _frameStart = now;
        _allocatedAtStart = allocated;
        _started = true;
    }

    public void EndUpdate() => _updateEnd = Stopwatch.GetTimestamp();

    /// <summary>All drawing is submitted; what follows is the buffer swap and the wait for the next frame.</summary>
    public void EndDraw() => _drawEnd = Stopwatch.GetTimestamp();

    private static float Ms(long a, long b) => (float)((b - a) * 1000.0 / Stopwatch.Frequency);

    private void Record(float pFrame, float pUpdate, float pDraw, long pAllocated)
    {
        _frames++;
        _window.Add(pFrame, pUpdate, pDraw);
        if (_frames > WarmUpFrames)
        {
            _run.Add(pFrame, pUpdate, pDraw);
            _runAllocated += pAllocated;
            if (pAllocated > 0) _runAllocatingFrames++;
            _runMaxAllocated = Math.Max(_runMaxAllocated, pAllocated);
        }
        if (_log != null)
        {
            WriteNumber(pFrame);
            _log.Write(' ');
            WriteNumber(pUpdate);
            _log.Write(' ');
            WriteNumber(pDraw);
            _log.Write(' ');
            if (pAllocated.TryFormat(_chars, out int n, default, CultureInfo.InvariantCulture)) _log.Write(_chars, 0, n);
            _log.Write('\n');
        }
        _refreshIn -= pFrame;
    }

    private void WriteNumber(float pValue)
    {
        if (pValue.TryFormat(_chars, out int n, "0.000", CultureInfo.InvariantCulture)) _log.Write(_chars, 0, n);
    }

    /// <summary>The run's figures after its warm-up, or null when it was too short to have any.</summary>
    public string Summary() => _run.count > 0
        ? _run.Summary() + string.Create(CultureInfo.InvariantCulture, $", allocated {_runAllocated} B in {_runAllocatingFrames} of {_run.total} frames (most {_runMaxAllocated} B)")
        : null;

    /// <summary>Draws the figures in the bottom-left corner (over the fence, clear of the HUD), over everything; they
    /// change four times a second so that they can be read.</summary>
    public void DrawOverlay(Font pFont, int pScreenHeight)
    {
        if (!_overlay) return;
        if (_refreshIn <= 0f)
        {
            _refreshIn = 250f;
            int n;
            Utf8.TryWrite(Line(0), CultureInfo.InvariantCulture, $"{_window.fps,5:0.0} fps", out n);
            _lines[0][n] = 0;
            Utf8.TryWrite(Line(1), CultureInfo.InvariantCulture, $"frame p50 {_window.FramePercentile(0.5f):0.0} ms  p99 {_window.FramePercentile(0.99f):0.0} ms", out n);
            _lines[1][n] = 0;
            Utf8.TryWrite(Line(2), CultureInfo.InvariantCulture, $"main {_window.MainThreadPercentile(0.5f):0.0} ms  update {_window.UpdatePercentile(0.5f):0.00}  draw {_window.DrawPercentile(0.5f):0.0}", out n);
            _lines[2][n] = 0;
        }
        float scale = Math.Clamp(pScreenHeight / 1080f, 0.6f, 2f);
        float size = 22f * scale, pad = 10f * scale, lineHeight = size * 1.15f;
        float width = 330f * scale;
        float height = pad * 2 + lineHeight * 3;
        var panel = new Rectangle(8 * scale, pScreenHeight - height - 8 * scale, width, height);
        Raylib.DrawRectangleRounded(panel, 0.25f, 6, new Color(20, 14, 8, 185));
        float fps = _window.fps;
        var head = fps >= 58f ? new Color(150, 230, 120, 255) : fps >= 45f ? new Color(255, 210, 90, 255) : new Color(255, 120, 100, 255);
        for (int i = 0; i < 3; i++)
        {
            fixed (byte* p = _lines[i])
                Raylib.DrawTextEx(pFont, (sbyte*)p, new Vector2(panel.X + pad, panel.Y + pad + i * lineHeight), i == 0 ? size * 1.05f : size * 0.85f, 0.5f,
                    i == 0 ? head : new Color(245, 235, 215, 255));
        }
    }

    /// <summary>Room for a line and its terminating zero.</summary>
    private Span<byte> Line(int pIndex) => _lines[pIndex].AsSpan(0, _lines[pIndex].Length - 1);

    public void Dispose()
    {
        _log?.Flush();
        _log?.Dispose();
    }
}
