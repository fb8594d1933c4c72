/*
 * Builds the arrow that ArcherTemplate hands to its Archer. The mesh is made on first use and
 * shared, while each build gets its own material and its own TargetLook node, which the Arrow
 * component receives.
 */
using System.Numerics;
using Goldhold.Engine;

/// <summary>An arrow: a shaft along +Z with an iron head and white fletching.</summary>
public static class ArrowTemplate
{
    private static readonly Lazy<Mesh> ArrowMesh = new(BuildMesh);

    public static readonly Template Template = new("Arrow", () =>
    {
        var root = new SceneNode("Arrow");
        root.Add(new MeshRenderer(ArrowMesh.Value, new Material(Color.White, "Arrow")));
        var look = new SceneNode("TargetLook");
        root.AddChild(look);
        root.Add(new Arrow { targetLook = look });
        return root;
    });

    private static Mesh BuildMesh()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0, 0), new Vector3(0.05f, 0.05f, 0.9f), Palette.Wood);
        // A cone rises along +Y, so the quarter turn points it along +Z before the move puts its
        // base at 0.45, the front end of the 0.9 long shaft.
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 0.45f);
        b.Cone(Vector3.Zero, 0.07f, 0.18f, 4, Palette.StoneDark);
        // Without this reset the fletching would be turned and moved like the head.
        b.Transform = Matrix4x4.Identity;
        b.Box(new Vector3(0, 0.05f, -0.4f), new Vector3(0.02f, 0.09f, 0.16f), Color.White);
        b.Box(new Vector3(0.05f, 0, -0.4f), new Vector3(0.09f, 0.02f, 0.16f), Color.White);
        b.Box(new Vector3(-0.05f, 0, -0.4f), new Vector3(0.09f, 0.02f, 0.16f), Color.White);
        return b.Build();
    }
}
