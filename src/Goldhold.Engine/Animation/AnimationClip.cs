namespace Goldhold.Engine;

/// <summary>A clip: a length and a function that applies its pose at a normalised time.</summary>
public sealed class AnimationClip(string name, float length, Action<float> pose, bool loop = false)
{
    public string Name { get; } = name;
    public float Length { get; } = length;
    public bool Loop { get; } = loop;
    public void Apply(float normalizedTime) => pose(normalizedTime);
}
