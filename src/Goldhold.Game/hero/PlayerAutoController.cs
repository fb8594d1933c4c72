using Goldhold.Engine;

/// <summary>Automatic control: walks the hero to the earliest enemy still present, or home when there is none.</summary>
public sealed class PlayerAutoController : Behaviour
{
    internal SceneNode? zero;
    internal AnimationController? _animator;
    public float AnimationMultiopler = 0.4f;
    internal PathAgent? _agent;

    protected override void OnCreate() => _agent = Node.Get<PathAgent>();

    protected override void OnUpdate() => FindTarget();

    public void FindTarget()
    {
        if (_agent == null) return;
        _animator?.SetFloat("Speed", _agent.Velocity.Length() * AnimationMultiopler);
        var enemies = EnemyManager.Live;
        if (enemies.Count > 0)
        {
            _agent.Destination = enemies[0].Node.Position;
            return;
        }
        if (zero != null && _agent.Destination != zero.Position) _agent.Destination = zero.Position;
    }
}
