using Goldhold.Engine;

/// <summary>Each archer shows the look of its place in the buying order.</summary>
public sealed class ArcherModels : Behaviour
{
    internal SceneNode[] models = [];

    protected override void OnCreate()
    {
        var k = ArcherManager.ArcherCount;
        if (k >= 0 && k < models.Length) models[k].Show();
    }
}
