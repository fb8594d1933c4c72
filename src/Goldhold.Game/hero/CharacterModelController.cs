using Goldhold.Engine;
using Managers;

/// <summary>Shows one of the hero's two models: index 1 is the skeleton, any other the viking.</summary>
public sealed class CharacterModelController : Behaviour, ISceneService
{
    internal SceneNode? VikingModel;
    internal SceneNode? SkeletonModel;

    /// <summary>The index shown last.</summary>
    public int ActiveIndex { get; private set; }

    protected override void OnCreate() => ActivateModel(SaveManager.GetCharacterModel());

    public void SetActiveModel(int index)
    {
        ActivateModel(index);
        SaveManager.SaveCharacterModel(index);
    }

    public void ActivateModel(int index)
    {
        ActiveIndex = index;
        var skeleton = index == 1;
        SkeletonModel?.SetShown(skeleton);
        VikingModel?.SetShown(!skeleton);
    }
}
