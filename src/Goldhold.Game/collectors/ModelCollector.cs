using Goldhold.Engine;

/// <summary>The model, portrait and icon that go with each slot number.</summary>
public sealed class ModelCollector : Behaviour
{
    public Sprite[] icons = [];
    public Sprite[] Bicons = [];
    public SceneNode[] model = [];

    /// <summary>Shows the model of this slot and returns its portrait.</summary>
    public Sprite? GetPerson(int collectorIndex)
    {
        if (icons.Length == 0) return null;
        var k = collectorIndex % icons.Length;
        if (k < model.Length) model[k].Show();
        return icons[k];
    }

    public Sprite? GetBIcon(int collectorIndex) => Bicons.Length == 0 ? null : Bicons[collectorIndex % Bicons.Length];
}
