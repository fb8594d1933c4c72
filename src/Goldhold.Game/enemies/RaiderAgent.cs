using System.Numerics;
using Goldhold.Engine;

/// <summary>
/// A raider's walking, as its hunt asks for it: where it is sent, how fast it goes. The walking itself is
/// the scene's <see cref="RaiderStore"/>; this reads and writes the raider's slot there.
/// </summary>
public sealed class RaiderAgent
{
    private readonly Enemy _enemy;
    private Vector3 _destination;
    private bool _hasDestination;
    private float _speed = 6f;
    private bool _stopped;
    private bool _enabled = true;

    internal RaiderAgent(Enemy enemy) => _enemy = enemy;

    private RaiderStore? Store => _enemy.Store;
    private int Slot => _enemy.Slot;

    /// <summary>Where the raider was sent; reads back exactly what was set.</summary>
    public Vector3 Destination
    {
        get => Store is { } s && Slot >= 0 ? s.Crowd.Destination(Slot) : _destination;
        set
        {
            RaiderStore.CheckStep();
            _destination = value;
            _hasDestination = true;
            if (Store is { } s && Slot >= 0) s.Crowd.SetDestination(Slot, value);
        }
    }

    public bool HasDestination => Store is { } s && Slot >= 0 ? s.Crowd.HasDestination(Slot) : _hasDestination;

    public float Speed
    {
        get => Store is { } s && Slot >= 0 ? s.Crowd.Speed(Slot) : _speed;
        set
        {
            RaiderStore.CheckStep();
            _speed = value;
            if (Store is { } s && Slot >= 0) s.Crowd.SetSpeed(Slot, value);
        }
    }

    public Vector3 Velocity => Store is { } s && Slot >= 0 ? s.Crowd.Velocity(Slot) : Vector3.Zero;

    /// <summary>Holds the raider where it stands while keeping its path.</summary>
    public bool IsStopped
    {
        get => _stopped;
        set
        {
            _stopped = value;
            Apply();
        }
    }

    /// <summary>A disabled raider does not walk at all (test stand-ins).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            Apply();
        }
    }

    public bool IsActiveInHierarchy => _enemy.Node is { IsLive: true, ShownInHierarchy: true };

    internal void Apply()
    {
        if (Store is { } s && Slot >= 0) s.Crowd.SetStopped(Slot, _stopped || !_enabled);
    }
}
