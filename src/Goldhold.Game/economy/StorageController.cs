using Goldhold.Engine;

/// <summary>Poses the storage's gold pile at a fill level through its sampled clip.</summary>
public sealed class StorageController : Behaviour
{
    public const string name = "GoldStorage";

    internal ClipPlayer animation = null!;
    internal AnimationClip clip = null!;

    protected override void OnCreate()
    {
        var state = animation.AddClip(clip, name);
        state.Weight = 1;
    }

    public void SetAnimationTime(float normalizedTime)
    {
        var state = animation[name];
        if (state == null) return;
        state.Enabled = true;
        state.NormalizedTime = normalizedTime;
        animation.Sample();
        state.Enabled = false;
    }
}
