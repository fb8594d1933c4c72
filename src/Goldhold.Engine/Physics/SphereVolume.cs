namespace Goldhold.Engine;

/// <summary>A sphere around a local centre; its radius may change at run time.</summary>
public sealed class SphereVolume : Volume
{
    public float Radius { get; set; } = 0.5f;
}
