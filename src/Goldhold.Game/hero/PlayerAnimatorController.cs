using System.Numerics;
using Goldhold.Engine;

/// <summary>Keeps a hero model on the hero and hands its animation controller to manual control.</summary>
public sealed class PlayerAnimatorController : Behaviour
{
    internal PlayerController? _playerController;
    internal Vector3 offset;

    protected override void OnStart()
    {
        if (_playerController == null) return;
        offset = Node.Position - _playerController.Node.Position;
        _playerController._animator = Node.GetInParents<AnimationController>();
    }

    protected override void OnUpdate()
    {
        if (_playerController == null) return;
        Node.Position = _playerController.Node.Position + offset;
    }
}
