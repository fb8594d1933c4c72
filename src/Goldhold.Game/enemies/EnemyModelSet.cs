using Goldhold.Engine;

/// <summary>Shows one of the enemy's model variants, chosen at random.</summary>
public sealed class EnemyModelSet : Behaviour
{
    internal SceneNode[] models = [];

    protected override void OnCreate()
    {
        if (models.Length == 0) return;
        foreach (var m in models) m.Hide();
        models[Runtime.Random.Range(0, models.Length)].Show();
    }
}
