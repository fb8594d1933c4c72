using System.Numerics;

namespace Goldhold.Engine;

/// <summary>A box in the node's local space (centre and size), turning with the node.</summary>
public sealed class BoxVolume : Volume
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            Changed();
        }
    }

    internal override WorldShape Place(in Matrix4x4 world) => WorldShape.Box(world, Center, _size);
}
