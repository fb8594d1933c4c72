using System.Numerics;
using Goldhold.Engine;
using Managers;

namespace Objects;

/// <summary>A screen-edge marker pointing at this enemy while it fights off screen.</summary>
public sealed class EnemyMarker : Behaviour
{
    private SceneNode? _markerRect;
    private Vector3 _rotOffset;
    private Enemy? _enemy;
    private float minX, maxX, minY, maxY;

    /// <summary>The marker on the panel (none without a panel).</summary>
    public SceneNode? Marker => _markerRect;

    protected override void OnStart()
    {
        _enemy = Node.Get<Enemy>();
        var panel = Scene.Services.Find<MarkersPanel>();
        if (panel == null) return;
        _markerRect = panel.CreateMarker();
        _markerRect?.Hide();
        _rotOffset = panel.GetRotationOffset();
        var size = (_markerRect?.Get<UiRect>()?.SizeDelta ?? Vector2.Zero) * UiSystem.Scale;
        minX = size.X * 0.5f;
        maxX = Runtime.Screen.Width - minX;
        minY = size.Y * 0.5f;
        maxY = Runtime.Screen.Height - minY;
    }

    protected override void OnUpdate()
    {
        if (_markerRect == null || _enemy == null) return;
        // Only a fighting enemy is ever pointed out: the others need no projection.
        if (!_enemy.IsFighting() || Scene.MainCamera is not { } camera)
        {
            _markerRect.Hide();
            return;
        }
        var p = camera.WorldToScreenPoint(Node.Position);
        var off = p.X <= minX || p.X >= maxX || p.Y <= minY || p.Y >= maxY;
        _markerRect.SetShown(off);
        if (!off) return;
        MarkersPanel.PlaceAt(_markerRect, Math.Clamp(p.X, minX, maxX), Math.Clamp(p.Y, minY, maxY), _rotOffset);
    }

    protected override void OnDestroyed()
    {
        if (_markerRect is { IsDestroyed: false }) Scene.Destroy(_markerRect);
    }
}
