using Goldhold.Engine;

/// <summary>The node under which copied effects, reward labels and arrows are placed.</summary>
public sealed class FXContainer : Behaviour, ISceneService
{
    /// <summary>The effects node of the loaded scene, once it is created.</summary>
    public static SceneNode? container => Runtime.Current.Scenes.Current?.Services.Find<FXContainer>()?.Container;

    /// <summary>This container's node once it is created (copies made before then go to the scene's root).</summary>
    public SceneNode? Container => IsCreated ? Node : null;

    /// <summary>The gravestone of each fallen worker of this level, so that its return finds it at once.</summary>
    internal readonly Dictionary<Collector, DeathMark> DeathMarks = new();
}
