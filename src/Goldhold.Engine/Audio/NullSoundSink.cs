namespace Goldhold.Engine;

/// <summary>Plays nothing: headless runs, tests and machines without an audio device.</summary>
public sealed class NullSoundSink : ISoundSink
{
    public static readonly NullSoundSink Instance = new();

    public void Load(string name, SoundWave wave, int voices) { }
    public void Play(string name, float volume) { }
    public void Dispose() { }
}
