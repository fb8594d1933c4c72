namespace Goldhold.Engine;

/// <summary>Short sounds built from tones and noise with a quick attack and a decay.</summary>
public static class Synth
{
    public enum Shape { Sine, Square, Triangle, Noise }

    /// <summary>A tone gliding from one pitch to another, shaped by an attack and an exponential decay.</summary>
    public static SoundWave Tone(float fromHz, float toHz, float seconds, Shape shape = Shape.Sine, float attack = 0.005f,
        float decay = 6f, int seed = 1, int rate = SoundWave.DefaultRate)
    {
        var n = Math.Max(1, (int)(seconds * rate));
        var samples = new float[n];
        var phase = 0.0;
        var noise = (uint)seed * 2654435761u + 1;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            var hz = fromHz + (toHz - fromHz) * t;
            phase += hz / rate;
            var p = (float)(phase - Math.Floor(phase));
            float v;
            switch (shape)
            {
                case Shape.Square: v = p < 0.5f ? 0.6f : -0.6f; break;
                case Shape.Triangle: v = 4 * MathF.Abs(p - 0.5f) - 1; break;
                case Shape.Noise:
                    noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                    v = noise / (float)uint.MaxValue * 2 - 1;
                    break;
                default: v = MathF.Sin(p * 2 * MathF.PI); break;
            }
            var time = i / (float)rate;
            var env = (attack > 0 ? MathF.Min(1, time / attack) : 1) * MathF.Exp(-decay * t);
            // The last few milliseconds fade to zero so that no sound ends on a click.
            var tail = MathF.Min(1, (n - i) / (0.004f * rate));
            samples[i] = v * env * tail;
        }
        return new SoundWave(samples, rate);
    }

    /// <summary>Waves one after another, each starting where the previous one's start plus <paramref name="gap"/> seconds lies.</summary>
    public static SoundWave Sequence(float gap, params SoundWave[] parts)
    {
        if (parts.Length == 0) return new SoundWave([0f]);
        var rate = parts[0].SampleRate;
        var step = (int)(gap * rate);
        var length = 0;
        for (var i = 0; i < parts.Length; i++) length = Math.Max(length, i * step + parts[i].Samples.Length);
        var samples = new float[length];
        for (var i = 0; i < parts.Length; i++)
            for (var j = 0; j < parts[i].Samples.Length; j++) samples[i * step + j] += parts[i].Samples[j];
        return Normalise(new SoundWave(samples, rate));
    }

    /// <summary>Waves played together.</summary>
    public static SoundWave Mix(params SoundWave[] parts) => Sequence(0, parts);

    /// <summary>Scales the wave so that its loudest sample is 1 (a silent wave stays silent).</summary>
    public static SoundWave Normalise(SoundWave wave)
    {
        var peak = wave.Peak;
        if (peak <= 0 || peak == 1) return wave;
        var s = new float[wave.Samples.Length];
        for (var i = 0; i < s.Length; i++) s[i] = wave.Samples[i] / peak;
        return new SoundWave(s, wave.SampleRate);
    }
}
