using Goldhold.Engine;
using Raylib_cs;

namespace Goldhold.Desktop;

/// <summary>
/// Sounds through raylib's audio device. Each sound keeps one alias per voice, so the same sound can
/// overlap itself up to its voice limit.
/// </summary>
internal sealed unsafe class RaylibSoundSink : ISoundSink
{
    private readonly Dictionary<string, Voices> _sounds = new(StringComparer.Ordinal);

    private RaylibSoundSink() { }

    /// <summary>Opens the audio device; null (with one log line) when there is none.</summary>
    public static ISoundSink Open(ILog log)
    {
        // A machine without sound would print raylib's own warnings; one line of ours says it instead.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            using (new QuietStderr()) Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibSoundSink();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // fall through to the silent sink
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        log.Info("No audio device: playing silently.");
        return NullSoundSink.Instance;
    }

    public void Load(string name, SoundWave wave, int voices)
    {
        Unload(name);
        var pcm = wave.ToPcm16();
        Sound sound;
        fixed (short* data = pcm)
        {
            var w = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)wave.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(w); // copies the samples
        }
        var set = new Voices(sound);
        for (var i = 1; i < voices; i++) set.Aliases.Add(Raylib.LoadSoundAlias(sound));
        _sounds[name] = set;
    }

    public void Play(string name, float volume)
    {
        if (!_sounds.TryGetValue(name, out var set)) return;
        var voice = set.Next();
        Raylib.SetSoundVolume(voice, volume);
        Raylib.PlaySound(voice);
    }

    private void Unload(string name)
    {
        if (!_sounds.Remove(name, out var set)) return;
        foreach (var a in set.Aliases) Raylib.UnloadSoundAlias(a);
        Raylib.UnloadSound(set.Main);
    }

    public void Dispose()
    {
        foreach (var name in _sounds.Keys.ToArray()) Unload(name);
        Raylib.CloseAudioDevice();
    }

    private sealed class Voices(Sound main)
    {
        private int _next;
        public Sound Main { get; } = main;
        public List<Sound> Aliases { get; } = new();

        /// <summary>The voices in turn, the sound itself first.</summary>
        public Sound Next()
        {
            var i = _next;
            _next = (_next + 1) % (Aliases.Count + 1);
            return i == 0 ? Main : Aliases[i - 1];
        }
    }
}
