using Goldhold.Engine;

/// <summary>The node under which copied effects, reward labels and arrows are placed.</summary>
public sealed class FXContainer : Behaviour
{
    public static SceneNode? container;

    static FXContainer() => Runtime.ProcessReset += () => container = null;

    protected override void OnCreate() => container = Node;
}
