namespace Goldhold.Engine;

/// <summary>
/// The sounds of a run, by name: each has a gain (the mix) and a voice limit, so that a burst of the same
/// event never piles up. Plays go to the sink; without a device the sink is silent and everything else holds.
/// </summary>
public sealed class Audio(GameTime time)
{
    private readonly Dictionary<string, Entry> _sounds = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknownReported = new(StringComparer.Ordinal);
    private ISoundSink _sink = NullSoundSink.Instance;

    public const int DefaultVoices = 3;

    /// <summary>The device; setting it loads every registered sound into it.</summary>
    public ISoundSink Sink
    {
        get => _sink;
        set
        {
            _sink = value ?? NullSoundSink.Instance;
            foreach (var (name, e) in _sounds) _sink.Load(name, e.Wave, e.Voices);
        }
    }

    /// <summary>Master volume, 0..1.</summary>
    public float Volume
    {
        get;
        set => field = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    } = 1f;

    public bool Muted { get; set; }

    public IReadOnlyCollection<string> Names => _sounds.Keys;

    public bool IsRegistered(string name) => _sounds.ContainsKey(name);

    public float GainOf(string name) => _sounds.TryGetValue(name, out var e) ? e.Gain : 0f;

    public SoundWave? WaveOf(string name) => _sounds.TryGetValue(name, out var e) ? e.Wave : null;

    /// <summary>Adds or replaces a sound.</summary>
    public void Register(string name, SoundWave wave, float gain = 1f, int voices = DefaultVoices)
    {
        var e = new Entry(wave, Math.Clamp(gain, 0f, 1f), Math.Max(1, voices));
        _sounds[name] = e;
        _sink.Load(name, wave, e.Voices);
    }

    /// <summary>How many voices of the sound are still sounding now.</summary>
    public int Playing(string name)
    {
        if (!_sounds.TryGetValue(name, out var e)) return 0;
        e.Prune(time.UnscaledTime);
        return e.Ends.Count;
    }

    /// <summary>Starts the sound unless muted or its voices are all busy; true when it started.</summary>
    public bool Play(string name)
    {
        if (!_sounds.TryGetValue(name, out var e))
        {
            if (_unknownReported.Add(name)) Runtime.Log.Warning($"There is no sound {name}.");
            return false;
        }
        if (Muted || Volume <= 0) return false;
        var now = time.UnscaledTime;
        e.Prune(now);
        if (e.Ends.Count >= e.Voices) return false;
        e.Ends.Add(now + e.Wave.Duration);
        _sink.Play(name, e.Gain * Volume);
        return true;
    }

    private sealed class Entry(SoundWave wave, float gain, int voices)
    {
        public SoundWave Wave { get; } = wave;
        public float Gain { get; } = gain;
        public int Voices { get; } = voices;
        public List<double> Ends { get; } = new();

        public void Prune(double now)
        {
            for (var i = Ends.Count - 1; i >= 0; i--)
                if (Ends[i] <= now) Ends.RemoveAt(i);
        }
    }
}
