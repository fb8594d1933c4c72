using System.Numerics;
using Goldhold.Engine;
using RColor = Raylib_cs.Color;
using EMesh = Goldhold.Engine.Mesh;

namespace Goldhold.Desktop;

/// <summary>Models that share a mesh, a colour and a shading, gathered in a frame to be drawn in one call.</summary>
internal sealed class WorldBatch(EMesh mesh, RColor color, float lit)
{
    /// <summary>What models must share to be drawn together.</summary>
    public readonly record struct Key(int MeshId, uint Rgb, float Lit);

    public EMesh Mesh { get; } = mesh;
    public RColor Color { get; } = color;
    public float Lit { get; } = lit;
    public int Count;
    public MeshRenderer[] Renderers = new MeshRenderer[8];
    public Matrix4x4[] Transforms = new Matrix4x4[8];

    public void Add(MeshRenderer r)
    {
        if (Count == Renderers.Length)
        {
            Array.Resize(ref Renderers, Count * 2);
            Array.Resize(ref Transforms, Count * 2);
        }
        Renderers[Count++] = r;
    }
}
