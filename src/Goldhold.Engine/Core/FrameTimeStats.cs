namespace Goldhold.Engine;

/// <summary>
/// Frame times of the last second (by the frames' own durations) and their percentiles, with fixed buffers so that
/// recording costs nothing per frame.
/// </summary>
public sealed class FrameTimeStats
{
    private readonly float[] _ring;
    private readonly float[] _sorted;
    private int _start;
    private int _count;
    private double _sum;

    public FrameTimeStats(double window = 1.0, int capacity = 2048)
    {
        Window = window;
        _ring = new float[capacity];
        _sorted = new float[capacity];
    }

    /// <summary>Seconds of frames kept.</summary>
    public double Window { get; }

    public int Count => _count;

    /// <summary>Adds a frame of <paramref name="seconds"/>; the oldest frames go once the rest cover the window.</summary>
    public void Add(float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds)) return;
        if (_count == _ring.Length) Drop();
        _ring[(_start + _count) % _ring.Length] = seconds;
        _count++;
        _sum += seconds;
        while (_count > 1 && _sum - _ring[_start] >= Window) Drop();
    }

    /// <summary>The frame time below which <paramref name="q"/> of the kept frames lie (nearest rank); 0 with none.</summary>
    public float Percentile(double q)
    {
        if (_count == 0) return 0;
        for (var i = 0; i < _count; i++) _sorted[i] = _ring[(_start + i) % _ring.Length];
        Array.Sort(_sorted, 0, _count);
        var rank = (int)Math.Ceiling(Math.Clamp(q, 0, 1) * _count) - 1;
        return _sorted[Math.Clamp(rank, 0, _count - 1)];
    }

    private void Drop()
    {
        _sum -= _ring[_start];
        _start = (_start + 1) % _ring.Length;
        _count--;
    }
}
