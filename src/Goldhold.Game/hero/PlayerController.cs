using System.Numerics;
using Goldhold.Engine;

/// <summary>Manual control: the joystick steers the hero's body, the model turns toward the stick.</summary>
public sealed class PlayerController : Behaviour, ISceneService
{
    public float speed = 7f;
    internal AnimationController? _animator;
    internal SceneNode? _model;
    internal SceneNode? _lock;
    public float AnimationMultiopler = 0.2f;
    public float acceleration = 0.4f;
    internal Joystick? _joystick;
    internal Rigidbody? _rigidbody;

    protected override void OnCreate()
    {
        _rigidbody = Node.Get<Rigidbody>();
        _joystick = Need<Joystick>();
    }

    protected override void OnFixedUpdate()
    {
        RBControll();
        Turn();
    }

    protected override void OnUpdate()
    {
        if (_rigidbody != null) _animator?.SetFloat("Speed", _rigidbody.Velocity.Length() * AnimationMultiopler);
    }

    /// <summary>Closes a share of the gap to the stick's velocity each step; falling is left to gravity.</summary>
    public void RBControll()
    {
        if (_rigidbody == null) return;
        var (x, y) = Axes();
        var target = speed * (Node.Right * x + Node.Forward * y);
        var v = _rigidbody.Velocity;
        if (v.Y < 0.1f) target.Y = v.Y;
        _rigidbody.Velocity = v + (target - v) * Math.Clamp(acceleration, 0f, 1f);
    }

    private void Turn()
    {
        var (x, y) = Axes();
        // Released: the model keeps the facing it had.
        if (x == 0 && y == 0) return;
        if (_lock == null || _model == null) return;
        _lock.LocalPosition = new Vector3(10 * x, -0.987f, 10 * y);
        _model.LookAt(_lock.Position);
    }

    private (float X, float Y) Axes() => _joystick == null ? (0f, 0f) : (_joystick.Horizontal, _joystick.Vertical);
}
