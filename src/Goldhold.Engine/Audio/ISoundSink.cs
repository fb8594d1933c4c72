namespace Goldhold.Engine;

/// <summary>Where sounds go: an audio device, or nowhere.</summary>
public interface ISoundSink : IDisposable
{
    /// <summary>Prepares a sound to be played up to <paramref name="voices"/> times at once.</summary>
    void Load(string name, SoundWave wave, int voices);

    /// <summary>Starts one voice of a loaded sound at a volume of 0..1.</summary>
    void Play(string name, float volume);
}
