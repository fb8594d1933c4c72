namespace Goldhold.Engine;

/// <summary>Plays named clips on a node; a clip can be sampled at a normalised time.</summary>
public sealed class ClipPlayer : Component
{
    private readonly Dictionary<string, ClipState> _states = new(StringComparer.Ordinal);

    public ClipState? this[string name] => _states.TryGetValue(name, out var s) ? s : null;

    public ClipState AddClip(AnimationClip clip, string name)
    {
        var state = new ClipState(name, clip);
        _states[name] = state;
        return state;
    }
}

/// <summary>One clip registered under a name in a clip player.</summary>
public sealed class ClipState(string name, AnimationClip clip)
{
    public string Name { get; } = name;
    public AnimationClip Clip { get; } = clip;
    public bool Enabled { get; set; }
    public float Weight { get; set; }
    public float NormalizedTime { get; set; }
}

/// <summary>A clip: a length and a function that applies its pose at a normalised time.</summary>
public sealed class AnimationClip(string name, float length, Action<float> pose)
{
    public string Name { get; } = name;
    public float Length { get; } = length;
    public void Apply(float normalizedTime) => pose(normalizedTime);
}
