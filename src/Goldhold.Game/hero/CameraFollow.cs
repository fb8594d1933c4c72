using System.Numerics;
using Goldhold.Engine;

/// <summary>Keeps the camera rig at a fixed offset from the hero, inside a rectangle of the map, at a fixed height.</summary>
public sealed class CameraFollow : Behaviour
{
    internal SceneNode? max;
    internal SceneNode? min;
    internal float startPos;
    internal SceneNode? _player;
    internal Vector3 _offset;

    public Vector3 CameraPositionWithOffset
    {
        get => (_player?.Position ?? Vector3.Zero) + _offset;
        set => _offset = value;
    }

    protected override void OnCreate()
    {
        startPos = Node.Position.Y;
        _player = Scene.FindFirst<PlayerController>()?.Node;
        if (_player == null)
        {
            Runtime.Log.Info("CameraFollow: no player");
            return;
        }
        _offset = Node.Position - _player.Position;
    }

    // After the frame's movement (path agents walk after the frame callbacks), so the view never lags a frame.
    protected override void OnLateUpdate()
    {
        if (_player == null || _player.IsDestroyed || min == null || max == null) return;
        Node.Rotation = Quaternion.Identity;
        var p = _player.Position + _offset;
        var x = Clamp(p.X, min.Position.X, max.Position.X);
        var z = Clamp(p.Z, min.Position.Z, max.Position.Z);
        Node.Position = new Vector3(x, startPos, z);
    }

    // Never throws on swapped corners (Math.Clamp would): the lower bound wins.
    private static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;
}
