namespace Goldhold.Engine;

/// <summary>One clip registered under a name in a clip player.</summary>
public sealed class ClipState(string name, AnimationClip clip)
{
    public string Name { get; } = name;
    public AnimationClip Clip { get; } = clip;
    /// <summary>An enabled state plays: its time runs on every frame.</summary>
    public bool Enabled { get; set; }
    public float Weight { get; set; }
    public float NormalizedTime { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>Starts again at the end instead of stopping; taken from the clip.</summary>
    public bool Loop { get; set; } = clip.Loop;

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => NormalizedTime * Clip.Length;
        set => NormalizedTime = Clip.Length > 0 ? value / Clip.Length : 0f;
    }
}
