using Goldhold.Engine;

/// <summary>The node under which copied effects, reward labels and arrows are placed.</summary>
public sealed class FXContainer : Behaviour, ISceneService
{
    /// <summary>The effects node of the loaded scene, once it is created.</summary>
    public static SceneNode? container => Runtime.Current.Scenes.Current?.Services.Find<FXContainer>() is { IsCreated: true } fx ? fx.Node : null;
}
