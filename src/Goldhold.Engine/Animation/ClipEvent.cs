namespace Goldhold.Engine;

/// <summary>An event at a point of a looping clip that plays while a bool parameter holds.</summary>
public sealed class ClipEvent
{
    private double _time;
    private bool _playing;

    internal ClipEvent(string parameter, float clipLength, float normalizedTime, Action handler)
    {
        Parameter = parameter;
        ClipLength = clipLength;
        NormalizedTime = Math.Clamp(normalizedTime, 0f, 0.9999f);
        Handler = handler;
    }

    public string Parameter { get; }
    public float ClipLength { get; }
    public float NormalizedTime { get; }
    public Action Handler { get; }
    /// <summary>Times the handler was raised.</summary>
    public int Raised { get; private set; }
    /// <summary>Where the clip stands (0..1) while it plays.</summary>
    public float ClipPosition => _playing && ClipLength > 0 ? (float)(_time / ClipLength % 1.0) : 0f;

    /// <summary>Moves the clip on; returns how many times the event point was passed.</summary>
    internal int Advance(bool holds, float dt)
    {
        if (!holds || ClipLength <= 0f)
        {
            _playing = false;
            _time = 0;
            return 0;
        }
        if (!_playing) { _playing = true; _time = 0; }
        var before = _time;
        _time += Math.Max(0f, dt);
        // Event points lie at (k + NormalizedTime) * length; count those in [before, now).
        var fires = (int)(Math.Ceiling(_time / ClipLength - NormalizedTime) - Math.Ceiling(before / ClipLength - NormalizedTime));
        fires = Math.Max(0, fires);
        Raised += fires;
        return fires;
    }

    internal bool Removed(AnimationController owner) => !owner.Holds(this);

    internal void Reset()
    {
        _playing = false;
        _time = 0;
    }
}
