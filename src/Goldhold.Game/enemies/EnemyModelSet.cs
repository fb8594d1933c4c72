using Goldhold.Engine;

/// <summary>Which of the raider's model variants it wears, chosen at random when it is made.</summary>
public sealed class EnemyModelSet : Behaviour
{
    /// <summary>The variant drawn for this raider.</summary>
    public int Variant { get; private set; }

    /// <summary>The variant nodes of the raider's view while it has one (none when nothing draws).</summary>
    public SceneNode[] models => Node.FindChild(RaiderViews.ViewName)?.Get<RaiderView>()?.Variants ?? [];

    protected override void OnCreate() => Variant = Runtime.Random.Range(0, EnemyTemplate.VariantCount);
}
