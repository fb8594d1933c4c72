using System.Numerics;

namespace Goldhold.Engine;

/// <summary>A sphere around a local centre; its radius may change at run time.</summary>
public sealed class SphereVolume : Volume
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            Changed();
        }
    }

    internal override WorldShape Place(in Matrix4x4 world) => WorldShape.Sphere(world, Center, _radius);
}
