using Goldhold.Engine;

namespace Goldhold.Game.Tests;

/// <summary>An audio device that only remembers what it was asked to load and play.</summary>
internal sealed class RecordingSoundSink : ISoundSink
{
    public Dictionary<string, (SoundWave Wave, int Voices)> Loaded { get; } = new();
    public List<(string Name, float Volume)> Played { get; } = new();

    public IEnumerable<string> PlayedNames => Played.Select(p => p.Name);

    public void Load(string name, SoundWave wave, int voices) => Loaded[name] = (wave, voices);
    public void Play(string name, float volume) => Played.Add((name, volume));
    public void Dispose() { }
}
