/*
 * Puts a gravestone on the ground where a worker fell and takes it away again. Place first calls
 * Clear, so a worker has no second stone, then builds a node, hangs it under the effects container
 * when there is one, and records it in FXContainer.DeathMarks under its worker. Clear looks the
 * stone up there, or searches the scene when it has no FXContainer.
 */
using System.Numerics;
using Goldhold.Engine;

/// <summary>A small gravestone where a worker fell; it goes when the worker comes back.</summary>
public sealed class DeathMark : Behaviour
{
    /// <summary>
    /// Built on the first Place, then shared by later stones.
    /// </summary>
    private static readonly Lazy<Mesh> StoneMesh = new(BuildStone);

    public Collector? Of { get; private set; }

    public static DeathMark? Place(Collector collector)
    {
        Clear(collector);
        var scene = collector.Node.Scene;
        if (scene == null) return null;
        var fx = scene.Services.Find<FXContainer>();
        var parent = fx?.Container;
        var node = new SceneNode("DeathMark") { Position = collector.Node.Position with { Y = 0 } };
        node.Add(new MeshRenderer(StoneMesh.Value, new Material(Color.White, "DeathMark")));
        var mark = node.Add(new DeathMark { Of = collector });
        scene.Add(node, parent);
        if (fx != null) fx.DeathMarks[collector] = mark;
        return mark;
    }

    public static void Clear(Collector collector)
    {
        var scene = collector.Node.Scene;
        if (scene == null) return;
        // The level's effects node knows each worker's stone, so a return walks no scene.
        if (scene.Services.Find<FXContainer>() is { } fx)
        {
            // The entry goes even when the stone's node is already destroyed; the next line then
            // skips a second Destroy.
            if (!fx.DeathMarks.Remove(collector, out var mark)) return;
            if (mark.Node is { IsDestroyed: false } node) scene.Destroy(node);
            return;
        }
        foreach (var m in scene.FindAll<DeathMark>())
            if (m.Of == collector) scene.Destroy(m.Node);
    }

    private static Mesh BuildStone()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.04f, 0), new Vector3(0.9f, 0.08f, 0.6f), Palette.StoneDark);
        b.Box(new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.75f, 0.16f), Palette.Stone, Color.Hex(0xB0B6BC));
        // A cross on both faces, whichever way the camera looks.
        foreach (var z in new[] { -0.09f, 0.09f })
        {
            // The slab is 0.16 deep, so its faces lie at 0.08 either side; bars 0.02 deep centred
            // at 0.09 stand out to 0.10.
            b.Box(new Vector3(0, 0.58f, z), new Vector3(0.3f, 0.07f, 0.02f), Color.Hex(0x3A3F44));
            b.Box(new Vector3(0, 0.52f, z), new Vector3(0.07f, 0.4f, 0.02f), Color.Hex(0x3A3F44));
        }
        return b.Build();
    }
}
