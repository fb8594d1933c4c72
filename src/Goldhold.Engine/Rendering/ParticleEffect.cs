using System.Numerics;

namespace Goldhold.Engine;

/// <summary>
/// A short burst of particles drawn by the renderer. Each particle flies from where the effect stood when it
/// was played, along a direction fixed by the burst's seed, slows under gravity, shrinks and fades; the
/// positions are worked out from the time since the burst, so nothing is simulated per frame.
/// </summary>
public sealed class ParticleEffect : Component
{
    public int Count { get; set; } = 12;
    public Color Color { get; set; } = Color.Yellow;
    public float Speed { get; set; } = 2f;
    public float Lifetime { get; set; } = 0.8f;
    public float Size { get; set; } = 0.12f;
    /// <summary>Downward pull in units per second squared.</summary>
    public float Gravity { get; set; } = 4f;
    /// <summary>0: straight up; 1: every direction of the upper half and a little below.</summary>
    public float Spread { get; set; } = 0.8f;
    /// <summary>Plays each time the node is shown (copies of effect templates play as they appear).</summary>
    public bool PlayOnShow { get; set; }
    public double LastPlayedAt { get; private set; } = double.NegativeInfinity;
    /// <summary>Where the last burst started (world space).</summary>
    public Vector3 Origin { get; private set; }
    public int PlayCount { get; private set; }

    public bool IsPlaying => Runtime.Time.TimeAsDouble - LastPlayedAt < Lifetime;

    public void Play()
    {
        LastPlayedAt = Runtime.Time.TimeAsDouble;
        Origin = Node != null ? Node.Position : Vector3.Zero;
        PlayCount++;
    }

    /// <summary>
    /// Where particle <paramref name="index"/> of the last burst is now, its size and colour; false when it is
    /// not alive (no burst playing, or index out of range).
    /// </summary>
    public bool Sample(int index, out Vector3 position, out float size, out Color color) =>
        Sample(index, (float)(Runtime.Time.TimeAsDouble - LastPlayedAt), out position, out size, out color);

    /// <summary>As <see cref="Sample(int, out Vector3, out float, out Color)"/> at a given age of the burst.</summary>
    public bool Sample(int index, float age, out Vector3 position, out float size, out Color color)
    {
        position = default;
        size = 0;
        color = default;
        if (index < 0 || index >= Count || age < 0 || age >= Lifetime || Lifetime <= 0) return false;
        var seed = (uint)(PlayCount * 7919 + index * 104729 + 17);
        var u = Hash(seed);
        var v = Hash(seed ^ 0x9E3779B9u);
        var w = Hash(seed ^ 0x85EBCA6Bu);
        var up = 1f - Spread * 1.1f * u;
        var side = MathF.Sqrt(MathF.Max(0, 1f - up * up));
        var angle = v * MathF.Tau;
        var dir = new Vector3(MathF.Cos(angle) * side, up, MathF.Sin(angle) * side);
        var speed = Speed * (0.55f + 0.45f * w);
        position = Origin + dir * (speed * age) + new Vector3(0, -0.5f * Gravity * age * age, 0);
        var life = age / Lifetime;
        size = Size * (1f - 0.5f * life);
        color = Color.WithAlpha(Color.A * (1f - life * life));
        return true;
    }

    private static float Hash(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return (x & 0xFFFFFF) / 16777216f;
    }

    internal override void Activate()
    {
        if (PlayOnShow) Play();
    }
}
