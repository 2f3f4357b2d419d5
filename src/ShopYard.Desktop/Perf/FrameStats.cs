using System.Globalization;

namespace ShopYard.Desktop.Perf;

/// <summary>Frame times of the last few seconds, kept in a fixed ring so that reading the figures every frame costs
/// no allocation: fps, the median and the 99th percentile of the frame time, and the main thread's share.</summary>
public sealed class FrameStats
{
    private readonly float[] _frame, _update, _draw, _sorted;
    private int _count, _next;
    private long _total;

    /// <param name="pCapacity">Frames remembered (180 is three seconds at 60 fps).</param>
    public FrameStats(int pCapacity = 180)
    {
        if (pCapacity < 1) throw new ArgumentOutOfRangeException(nameof(pCapacity));
        _frame = new float[pCapacity];
        _update = new float[pCapacity];
        _draw = new float[pCapacity];
        _sorted = new float[pCapacity];
    }

    /// <summary>Frames in the window now.</summary>
    public int count => _count;
    /// <summary>Frames ever added.</summary>
    public long total => _total;

    /// <summary>One frame: its whole time (start to next start) and the main thread's update and draw-submission times,
    /// all in milliseconds.</summary>
    public void Add(float pFrameMs, float pUpdateMs, float pDrawMs)
    {
        _frame[_next] = pFrameMs;
        _update[_next] = pUpdateMs;
        _draw[_next] = pDrawMs;
        _next = (_next + 1) % _frame.Length;
        if (_count < _frame.Length) _count++;
        _total++;
    }

    public void Clear()
    {
        _count = _next = 0;
        _total = 0;
    }

    /// <summary>Frames per second over the window: frames divided by the time they took.</summary>
    public float fps
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < _count; i++) sum += _frame[i];
            return sum > 0 ? (float)(_count * 1000.0 / sum) : 0f;
        }
    }

    public float FramePercentile(float pFraction) => Percentile(_frame, pFraction);

    /// <summary>Update plus draw submission: what the main thread spends before the buffer swap.</summary>
    public float MainThreadPercentile(float pFraction)
    {
        for (int i = 0; i < _count; i++) _sorted[i] = _update[i] + _draw[i];
        return SortedPick(pFraction);
    }

    public float UpdatePercentile(float pFraction) => Percentile(_update, pFraction);
    public float DrawPercentile(float pFraction) => Percentile(_draw, pFraction);

    private float Percentile(float[] pValues, float pFraction)
    {
        Array.Copy(pValues, _sorted, _count);
        return SortedPick(pFraction);
    }

    /// <summary>Nearest rank: the smallest value that at least the fraction of the frames do not exceed.</summary>
    private float SortedPick(float pFraction)
    {
        if (_count == 0) return 0f;
        Array.Sort(_sorted, 0, _count);
        int rank = (int)MathF.Ceiling(Math.Clamp(pFraction, 0f, 1f) * _count);
        return _sorted[Math.Clamp(rank - 1, 0, _count - 1)];
    }

    /// <summary>The figures as one line, the same in the summary of a run and in the benchmark's output.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"frames {_count}, fps {fps:0.0}, frame p50 {FramePercentile(0.5f):0.00} ms, p99 {FramePercentile(0.99f):0.00} ms, main thread p50 {MainThreadPercentile(0.5f):0.00} ms p99 {MainThreadPercentile(0.99f):0.00} ms (update p50 {UpdatePercentile(0.5f):0.00}, draw p50 {DrawPercentile(0.5f):0.00})");
}
