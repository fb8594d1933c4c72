/*
 * Exercises the engine's audio through a headless host, where sounds go to a null sink, so voice
 * counting, error reports and volume limits can be checked without hardware. Voices are freed by
 * the host's game time, which a test moves on by running the host. A recording sink shows what is
 * handed over when the sink changes, and the synthesised waves are checked directly on their
 * samples.
 */
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests.Audio;

/// <summary>The engine's sounds without a device: the null sink, unknown names, the volume and the synthesised waves.</summary>
public sealed class AudioTests
{
    private static (HeadlessHost Host, Engine.Audio Audio) Start()
    {
        var host = new HeadlessHost();
        return (host, host.Context.Audio);
    }

    [Fact]
    public void Without_a_device_sounds_play_into_the_null_sink_and_still_count_their_voices()
    {
        var (host, audio) = Start();
        Assert.Same(NullSoundSink.Instance, audio.Sink);
        // Two voices of 0.2 s each: the third play is refused while both sound, and 0.25 s of game
        // time later a voice is free again.
        audio.Register("beep", Synth.Tone(440, 440, 0.2f), voices: 2);
        Assert.True(audio.Play("beep"));
        Assert.True(audio.Play("beep"));
        Assert.False(audio.Play("beep"));
        host.RunSeconds(0.25);
        Assert.True(audio.Play("beep"));
        // Being out of voices is a normal refusal, so it must leave no log line.
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void An_unknown_sound_plays_nothing_and_is_reported_once()
    {
        var (host, audio) = Start();
        Assert.False(audio.Play("nope"));
        Assert.False(audio.Play("nope"));
        Assert.Single(host.Log.Lines, l => l.Message.Contains("nope", StringComparison.Ordinal));
    }

    /// <summary>
    /// Values outside 0 to 1 go to the nearer end, 2 to 1 and -1 to 0; NaN has no nearer end and
    /// reads as full volume.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void The_volume_stays_between_silence_and_full(float set, float expected)
    {
        var (_, audio) = Start();
        audio.Volume = set;
        Assert.Equal(expected, audio.Volume);
    }

    [Fact]
    public void A_sink_set_later_gets_every_sound_already_made()
    {
        var (_, audio) = Start();
        audio.Register("a", Synth.Tone(440, 440, 0.1f));
        audio.Register("b", Synth.Tone(0, 0, 0.1f, Synth.Shape.Noise), voices: 4);
        var loaded = new List<(string, int)>();
        // The sink is replaced after both registrations, so the loads recorded can only come from
        // the assignment.
        audio.Sink = new ListSink(loaded);
        // Sorting makes the order of loading irrelevant; "a" was registered without a voice count
        // and must arrive with the default one.
        Assert.Equal([("a", Engine.Audio.DefaultVoices), ("b", 4)], loaded.Order());
    }

    [Theory]
    [InlineData(Synth.Shape.Sine)]
    [InlineData(Synth.Shape.Square)]
    [InlineData(Synth.Shape.Triangle)]
    [InlineData(Synth.Shape.Noise)]
    public void A_tone_lasts_its_length_stays_in_range_and_ends_quietly(Synth.Shape shape)
    {
        var wave = Synth.Tone(660, 330, 0.25f, shape);
        // Compared to two decimals, since a length in whole samples need not equal the requested
        // time exactly.
        Assert.Equal(0.25f, wave.Duration, 2);
        Assert.All(wave.Samples, s => Assert.InRange(s, -1f, 1f));
        // Guards against a silent wave, which would pass the range and quiet-end checks.
        Assert.True(wave.Peak > 0.2f);
        Assert.True(MathF.Abs(wave.Samples[^1]) < 0.01f, "a sound that stops on a high sample clicks");
        var pcm = wave.ToPcm16();
        // One 16-bit value per sample: the conversion neither drops nor adds any.
        Assert.Equal(wave.Samples.Length, pcm.Length);
    }

    /// <summary>
    /// Records only what is loaded; playing does nothing, as the test looks at the handover alone.
    /// </summary>
    private sealed class ListSink(List<(string, int)> loaded) : ISoundSink
    {
        public void Load(string name, SoundWave wave, int voices) => loaded.Add((name, voices));
        public void Play(string name, float volume) { }
        public void Dispose() { }
    }
}
