using System.Numerics;
using Goldhold.Engine;
using Managers;

/// <summary>
/// Where the built-in player pushes the stick: toward the raider nearest to any live worker, in the
/// eight directions the keys give. A hero that stops making way (a house in between) steps sideways a moment.
/// </summary>
public sealed class HeroSteering
{
    public const float RetargetInterval = 0.25f;
    /// <summary>Close enough: the axe's reach does the rest.</summary>
    public const float ArriveDistance = 0.8f;
    // A key is held when the way lies within about 67 degrees of its axis.
    private const float AxisShare = 0.38f;
    private const float StuckCheck = 1f;
    private const float StuckDistance = 0.5f;
    private const float SidestepSeconds = 0.8f;

    private Enemy? _target;
    private float _retarget;
    private float _stuckClock;
    private Vector3 _stuckFrom;
    private float _sidestep;
    private float _side = 1;

    /// <summary>The raider nearest to a live worker, or none.</summary>
    public static Enemy? NearestRaiderToWorker()
    {
        // The live lists by index, not copies: with no raider about this runs every frame.
        var workers = CollectorManager.Live;
        var enemies = EnemyManager.Live;
        Enemy? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e.IsDead || e.Node.IsDestroyed) continue;
            for (var j = 0; j < workers.Count; j++)
            {
                var d = Vector3.DistanceSquared(e.Node.Position, workers[j].Node.Position);
                if (d >= bestDistance) continue;
                bestDistance = d;
                best = e;
            }
        }
        return best;
    }

    /// <summary>The stick for this frame: each axis -1, 0 or 1 (x right, y forward).</summary>
    public (int X, int Y) Update(SceneNode hero, float dt)
    {
        _retarget -= dt;
        if (_retarget <= 0 || _target is not { IsDead: false, Node.IsDestroyed: false })
        {
            _retarget = RetargetInterval;
            _target = NearestRaiderToWorker();
        }
        if (_target is not { IsDead: false, Node.IsDestroyed: false }) return Rest(hero);

        var way = _target.Node.Position - hero.Position;
        way.Y = 0;
        if (way.Length() < ArriveDistance) return Rest(hero);

        _stuckClock += dt;
        if (_stuckClock >= StuckCheck)
        {
            var moved = Vector3.Distance(hero.Position, _stuckFrom);
            if (moved < StuckDistance && _sidestep <= 0)
            {
                _sidestep = SidestepSeconds;
                _side = -_side;
            }
            _stuckClock = 0;
            _stuckFrom = hero.Position;
        }
        if (_sidestep > 0)
        {
            _sidestep -= dt;
            way = new Vector3(-way.Z, 0, way.X) * _side + way * 0.3f;
        }

        var n = Vector3.Normalize(way);
        var x = Vector3.Dot(n, Flat(hero.Right));
        var y = Vector3.Dot(n, Flat(hero.Forward));
        return (x > AxisShare ? 1 : x < -AxisShare ? -1 : 0, y > AxisShare ? 1 : y < -AxisShare ? -1 : 0);
    }

    private (int, int) Rest(SceneNode hero)
    {
        _stuckClock = 0;
        _stuckFrom = hero.Position;
        _sidestep = 0;
        return (0, 0);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 0 ? Vector3.Normalize(v) : Vector3.UnitX;
    }
}
