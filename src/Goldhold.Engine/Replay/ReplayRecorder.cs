using System.Numerics;

namespace Goldhold.Engine;

/// <summary>
/// Writes down, as each step starts, what it is about to see: the wall clock (latched for the step), the screen and
/// the devices' input, each only when it changed since the step before; and after the step, now and then, what the
/// state hashed to. Hashes go in after every step of the first <see cref="EveryStepUntil"/>, then every
/// <see cref="HashInterval"/>th, and after the last. Past <see cref="CapBytes"/> of steps it stops, so a day's play
/// stays a few megabytes; the replay then ends where the recording did.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    public const int EveryStepUntil = 600;
    public const int HashInterval = 60;
    /// <summary>About nine hours of window play with the mouse moving all the time (four to six bytes a step).</summary>
    public const int DefaultCapBytes = 8 << 20;

    private readonly EngineContext _context;
    private readonly LatchedClock _clock;
    private readonly Func<ulong> _hash;
    private readonly MemoryStream _body = new();
    private readonly BinaryWriter _writer;
    private readonly List<bool> _pauses = new();
    private InputFrame _input;
    private long _clockMs;
    private int _offset;
    private int _width;
    private int _height;
    // The step being recorded, and the one before it: kept back a step, so that the recording can end on it.
    private ReplayRecord _current;
    private ReplayRecord _done;
    private readonly Func<bool>? _rulesChanged;
    private long _written;
    private readonly StepHooks _hooks;
    private readonly long _everyStepUntil;

    /// <param name="hash">The state hash now (after a step).</param>
    /// <param name="everyStepUntil">Hash every step up to this one (tests that compare every step pass a large number).</param>
    /// <param name="rulesChanged">Asked after each step: true when something a recording cannot carry changed play in it
    /// (the balance file reloaded); the recording then ends at the step before.</param>
    public ReplayRecorder(EngineContext context, LatchedClock clock, Func<ulong> hash, int capBytes = DefaultCapBytes,
        long everyStepUntil = EveryStepUntil, Func<bool>? rulesChanged = null)
    {
        _rulesChanged = rulesChanged;
        _everyStepUntil = everyStepUntil;
        _context = context;
        _hooks = new StepHooks(context.Loop, OnStepStarting, OnStepEnded);
        _clock = clock;
        _hash = hash;
        CapBytes = capBytes;
        _writer = new BinaryWriter(_body);
        Header.StartUtcMilliseconds = _clockMs = clock.UtcMilliseconds;
        Header.StartOffsetSeconds = _offset = clock.OffsetSeconds;
    }

    /// <summary>The caller fills in the seed, the save, the balance's hash and the flags; the rest is the recorder's.</summary>
    public ReplayHeader Header { get; } = new();
    public int CapBytes { get; }
    /// <summary>The recording has ended before the run did (<see cref="ReplayHeader.EndReason"/> says why).</summary>
    public bool Capped => Header.EndedEarlyAt != null;
    public long BodyBytes => _body.Length;

    public void Attach() => _hooks.Attach();

    public void Detach() => _hooks.Detach();

    public void Dispose()
    {
        Detach();
        _writer.Dispose();
        _body.Dispose();
    }

    /// <summary>The host reports focus or minimise changes through here; the next step's record carries them.</summary>
    public void Paused(bool paused)
    {
        if (!Capped) _pauses.Add(paused);
    }

    private void OnStepStarting(long step)
    {
        _clock.Latch();
        if (Capped) return;
        var r = new ReplayRecord { Step = step };
        var screen = _context.Screen;
        if (step == 1)
        {
            Header.ScreenWidth = _width = screen.Width;
            Header.ScreenHeight = _height = screen.Height;
        }
        if (_clock.UtcMilliseconds != _clockMs) { r.Fields |= ReplayFields.Clock; r.ClockDeltaMilliseconds = _clock.UtcMilliseconds - _clockMs; _clockMs = _clock.UtcMilliseconds; }
        if (_clock.OffsetSeconds != _offset) { r.Fields |= ReplayFields.ZoneOffset; r.OffsetSeconds = _offset = _clock.OffsetSeconds; }
        if (screen.Width != _width || screen.Height != _height)
        {
            r.Fields |= ReplayFields.Screen;
            r.Width = _width = screen.Width;
            r.Height = _height = screen.Height;
        }
        if (_pauses.Count > 0)
        {
            r.Fields |= ReplayFields.Pauses;
            r.Pauses = _pauses.ToArray();
            _pauses.Clear();
        }

        var now = _context.Input.Snapshot();
        var was = _input;
        if (now.PointerAt != was.PointerAt) { r.Fields |= ReplayFields.PointerAt; r.PointerAt = now.PointerAt; }
        if (now.PointerButtons != was.PointerButtons) { r.Fields |= ReplayFields.PointerButtons; r.PointerButtons = now.PointerButtons; }
        if (now.KeysHeld != was.KeysHeld) { r.Fields |= ReplayFields.KeysHeld; r.KeysHeld = now.KeysHeld; }
        if (now.KeysPressed != was.KeysPressed || now.KeysReleased != was.KeysReleased)
        {
            r.Fields |= ReplayFields.KeyEdges;
            r.KeysPressed = now.KeysPressed;
            r.KeysReleased = now.KeysReleased;
        }
        if (now.PadHeld != was.PadHeld || now.PadPressed != was.PadPressed) { r.Fields |= ReplayFields.PadButtons; r.PadHeld = now.PadHeld; r.PadPressed = now.PadPressed; }
        if (BitConverter.SingleToInt32Bits(now.Wheel) != BitConverter.SingleToInt32Bits(was.Wheel)) { r.Fields |= ReplayFields.Wheel; r.Wheel = now.Wheel; }
        if (now.LeftStick != was.LeftStick || now.RightStick != was.RightStick) { r.Fields |= ReplayFields.Sticks; r.LeftStick = now.LeftStick; r.RightStick = now.RightStick; }
        if ((now.PointerButtons & InputFrame.Pressed) != 0 && TapPath(now.PointerAt) is { } path) { r.Fields |= ReplayFields.TapPath; r.TapPath = path; }
        _input = now;
        _current = r;
    }

    private void OnStepEnded(long step)
    {
        if (Capped) return;
        if (_rulesChanged?.Invoke() == true)
        {
            // This step played by rules the file does not hold: the recording ends with the step before.
            _current = default;
            End("the balance file was reloaded at step " + step.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (_current.Step != step) _current = new ReplayRecord { Step = step };
        _current.Hash = _hash();
        if (step <= _everyStepUntil || step % HashInterval == 0) _current.Fields |= ReplayFields.Hash;
        if (_done.Step != 0) Write(_done);
        _done = _current;
        _current = default;
        Header.Steps = step;
        Header.FinalHash = _done.Hash;
        // Full: this step is the last one kept, with its hash, and nothing more is written.
        if (_body.Length >= CapBytes) End("it reached its size cap");
    }

    private void End(string reason)
    {
        Header.EndedEarlyAt = Header.Steps;
        Header.EndReason = reason;
        Finish();
    }

    /// <summary>Closes the recording (the last step's record gets its hash); the body is then complete.</summary>
    public ReadOnlySpan<byte> Finish()
    {
        if (_done.Step != 0)
        {
            _done.Fields |= ReplayFields.Hash;
            Write(_done);
            _done = default;
        }
        _writer.Flush();
        return _body.GetBuffer().AsSpan(0, (int)_body.Length);
    }

    private void Write(in ReplayRecord record)
    {
        if (record.Fields == ReplayFields.None) return;
        ReplayFile.WriteRecord(_writer, record, _written);
        _written = record.Step;
    }

    /// <summary>The names down to the element a press at this pixel reaches, for a reader of the file.</summary>
    private string? TapPath(Vector2 pixel)
    {
        if (_context.Scenes.Current?.Ui.HandlerAt(pixel) is not { } handler) return null;
        var names = new List<string>();
        for (var n = handler.Node; n != null; n = n.Parent) names.Add(n.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
