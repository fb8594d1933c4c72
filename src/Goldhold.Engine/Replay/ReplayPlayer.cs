namespace Goldhold.Engine;

/// <summary>
/// Plays a recording back: as each step starts it applies the pause changes the host reported before it, then
/// feeds the recorded clock, screen and input (the devices' own input is replaced whole); after each step that
/// carries a hash it compares the state's. At the first difference, or once the last recorded step has run, it asks
/// the host to quit.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly EngineContext _context;
    private readonly LatchedClock _clock;
    private readonly Func<ulong> _hash;
    private readonly IReadOnlyList<ReplayRecord> _records;
    private int _next;
    private InputFrame _input;
    private long _clockMs;
    private int _offset;
    private int _width;
    private int _height;
    private ulong? _expected;
    private readonly StepHooks _hooks;

    public ReplayPlayer(EngineContext context, ReplayHeader header, IReadOnlyList<ReplayRecord> records, LatchedClock clock, Func<ulong> hash)
    {
        _context = context;
        _hooks = new StepHooks(context.Loop, OnStepStarting, OnStepEnded);
        Header = header;
        _records = records;
        _clock = clock;
        _hash = hash;
        _clockMs = header.StartUtcMilliseconds;
        _offset = header.StartOffsetSeconds;
        _width = header.ScreenWidth;
        _height = header.ScreenHeight;
        clock.Feed(_clockMs, _offset);
    }

    public ReplayHeader Header { get; }
    /// <summary>The first step whose hash differed, or null.</summary>
    public long? DifferingStep { get; private set; }
    public ulong Expected { get; private set; }
    public ulong Got { get; private set; }
    /// <summary>Every recorded step has run and matched.</summary>
    public bool Matched { get; private set; }
    /// <summary>Hashes compared so far.</summary>
    public int Compared { get; private set; }

    /// <summary>The one line that says how the replay went (null while it runs).</summary>
    public string? Outcome => DifferingStep is { } step
        ? $"replay differs at step {step} (expected {StateHasher.Text(Expected)}, got {StateHasher.Text(Got)})"
        : Matched ? $"replay matches to its end: step {Header.Steps}, hash {StateHasher.Text(Header.FinalHash)}" : null;

    public void Attach() => _hooks.Attach();

    public void Detach() => _hooks.Detach();

    private void OnStepStarting(long step)
    {
        _expected = null;
        if (_next < _records.Count && _records[_next].Step == step)
        {
            var r = _records[_next++];
            // What the host reported before this step, seen with the clock of the step before, as it was.
            if (r.Pauses != null)
                foreach (var p in r.Pauses)
                    _context.ReportPause(p);
            if (r.Has(ReplayFields.Clock)) _clockMs += r.ClockDeltaMilliseconds;
            if (r.Has(ReplayFields.ZoneOffset)) _offset = r.OffsetSeconds;
            if (r.Has(ReplayFields.Screen)) { _width = r.Width; _height = r.Height; }
            if (r.Has(ReplayFields.PointerAt)) _input.PointerAt = r.PointerAt;
            if (r.Has(ReplayFields.PointerButtons)) _input.PointerButtons = r.PointerButtons;
            if (r.Has(ReplayFields.KeysHeld)) _input.KeysHeld = r.KeysHeld;
            if (r.Has(ReplayFields.KeyEdges)) { _input.KeysPressed = r.KeysPressed; _input.KeysReleased = r.KeysReleased; }
            if (r.Has(ReplayFields.PadButtons)) { _input.PadHeld = r.PadHeld; _input.PadPressed = r.PadPressed; }
            if (r.Has(ReplayFields.Wheel)) _input.Wheel = r.Wheel;
            if (r.Has(ReplayFields.Sticks)) { _input.LeftStick = r.LeftStick; _input.RightStick = r.RightStick; }
            if (r.Has(ReplayFields.Hash)) _expected = r.Hash;
        }
        _clock.Feed(_clockMs, _offset);
        _context.Screen.Width = _width;
        _context.Screen.Height = _height;
        _context.Input.Load(_input);
    }

    private void OnStepEnded(long step)
    {
        if (DifferingStep != null || Matched) return;
        if (_expected is { } expected)
        {
            Compared++;
            var got = _hash();
            if (got != expected)
            {
                DifferingStep = step;
                Expected = expected;
                Got = got;
                _context.Screen.RequestQuit();
                return;
            }
        }
        if (step < Header.Steps) return;
        Matched = true;
        _context.Screen.RequestQuit();
    }
}
