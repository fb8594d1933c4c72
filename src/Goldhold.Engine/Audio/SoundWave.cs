namespace Goldhold.Engine;

/// <summary>Mono samples in -1..1 at a sample rate: a sound made in code.</summary>
public sealed class SoundWave(float[] samples, int sampleRate = SoundWave.DefaultRate)
{
    public const int DefaultRate = 22050;

    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float Duration => Samples.Length / (float)SampleRate;

    /// <summary>The loudest sample, for mixing.</summary>
    public float Peak
    {
        get
        {
            var peak = 0f;
            foreach (var s in Samples) peak = MathF.Max(peak, MathF.Abs(s));
            return peak;
        }
    }

    /// <summary>16-bit signed samples, as audio devices take them.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(Samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }
}
