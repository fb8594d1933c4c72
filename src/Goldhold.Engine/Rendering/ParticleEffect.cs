namespace Goldhold.Engine;

/// <summary>A short burst of particles drawn by the renderer.</summary>
public sealed class ParticleEffect : Component
{
    public int Count { get; set; } = 12;
    public Color Color { get; set; } = Color.Yellow;
    public float Speed { get; set; } = 2f;
    public float Lifetime { get; set; } = 0.8f;
    public float Size { get; set; } = 0.12f;
    public bool PlayOnShow { get; set; }
    public double LastPlayedAt { get; private set; } = double.NegativeInfinity;

    public bool IsPlaying => Runtime.Time.TimeAsDouble - LastPlayedAt < Lifetime;

    public void Play() => LastPlayedAt = Runtime.Time.TimeAsDouble;
}
