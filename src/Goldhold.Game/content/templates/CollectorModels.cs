/*
 * Builds the workers' body meshes and the sack they carry, which CollectorTemplate fetches through
 * Variant and Sack. Each mesh is made lazily and then shared by all workers. Bodies stand with
 * their feet at y = 0 and face +Z, and the variant number picks the colours and the headgear.
 */
using System.Numerics;
using Goldhold.Engine;

/// <summary>The eight low-poly viking workers, one mesh each, built once.</summary>
public static class CollectorModels
{
    /// <summary>
    /// The first request builds all eight variants together, so that call carries the whole cost
    /// and later ones only index the array.
    /// </summary>
    private static readonly Lazy<Mesh[]> Meshes = new(() => Enumerable.Range(0, 8).Select(Build).ToArray());
    private static readonly Lazy<Mesh> SackMesh = new(BuildSack);

    /// <summary>
    /// The remainder wraps large numbers round: 8 gives variant 0 and 11 gives variant 3. It keeps
    /// the sign of k, so k must not be negative.
    /// </summary>
    public static Mesh Variant(int k) => Meshes.Value[k % 8];

    public static Mesh Sack => SackMesh.Value;

    private static Mesh Build(int k)
    {
        var tunic = Palette.Tunics[k];
        var hair = Palette.Hair[k];
        var trousers = MeshBuilder.Shade(tunic, 0.45f);
        var b = new MeshBuilder();
        // Legs and boots.
        b.Box(new Vector3(-0.13f, 0.22f, 0), new Vector3(0.18f, 0.44f, 0.2f), trousers);
        b.Box(new Vector3(0.13f, 0.22f, 0), new Vector3(0.18f, 0.44f, 0.2f), trousers);
        b.Box(new Vector3(-0.13f, 0.05f, 0.03f), new Vector3(0.2f, 0.1f, 0.28f), Palette.WoodDark);
        b.Box(new Vector3(0.13f, 0.05f, 0.03f), new Vector3(0.2f, 0.1f, 0.28f), Palette.WoodDark);
        // Tunic, belt and arms.
        b.Box(new Vector3(0, 0.68f, 0), new Vector3(0.52f, 0.5f, 0.32f), tunic);
        b.Box(new Vector3(0, 0.47f, 0), new Vector3(0.54f, 0.08f, 0.34f), Palette.WoodDark);
        b.Box(new Vector3(0, 0.47f, 0.17f), new Vector3(0.1f, 0.08f, 0.02f), Palette.Gold);
        b.Box(new Vector3(-0.33f, 0.66f, 0), new Vector3(0.14f, 0.44f, 0.16f), tunic);
        b.Box(new Vector3(0.33f, 0.66f, 0), new Vector3(0.14f, 0.44f, 0.16f), tunic);
        b.Box(new Vector3(-0.33f, 0.41f, 0), new Vector3(0.13f, 0.1f, 0.14f), Palette.Skin);
        b.Box(new Vector3(0.33f, 0.41f, 0), new Vector3(0.13f, 0.1f, 0.14f), Palette.Skin);
        // Head, beard and hair or helmet.
        b.Box(new Vector3(0, 1.06f, 0), new Vector3(0.34f, 0.3f, 0.3f), Palette.Skin);
        b.Box(new Vector3(0, 0.93f, 0.12f), new Vector3(0.3f, 0.2f, 0.1f), hair);
        // The head's front face is at z = 0.15. Centred at 0.151 and 0.01 thick, the eyes reach
        // 0.156 and so stay visible instead of being buried in the head.
        b.Box(new Vector3(-0.08f, 1.1f, 0.151f), new Vector3(0.05f, 0.05f, 0.01f), Color.Hex(0x222222));
        b.Box(new Vector3(0.08f, 1.1f, 0.151f), new Vector3(0.05f, 0.05f, 0.01f), Color.Hex(0x222222));
        // Variants 0, 2, 4 and 6 wear the helmet; 1, 3, 5 and 7 show hair.
        if (k % 2 == 0)
        {
            // Iron helmet with horns.
            b.Box(new Vector3(0, 1.25f, 0), new Vector3(0.38f, 0.12f, 0.34f), Palette.StoneDark, Palette.Stone);
            b.Cone(new Vector3(0, 1.31f, 0), 0.17f, 0.12f, 6, Palette.Stone);
            // The rotation applies before the translation, so the horn tilts about its own base
            // and is then moved to the side of the helmet. A positive angle leans it toward -X,
            // and the other horn mirrors both sign and offset.
            b.Transform = Matrix4x4.CreateRotationZ(0.9f) * Matrix4x4.CreateTranslation(-0.22f, 1.28f, 0);
            b.Cone(Vector3.Zero, 0.05f, 0.2f, 5, Palette.Plaster);
            b.Transform = Matrix4x4.CreateRotationZ(-0.9f) * Matrix4x4.CreateTranslation(0.22f, 1.28f, 0);
            b.Cone(Vector3.Zero, 0.05f, 0.2f, 5, Palette.Plaster);
            // The builder keeps its transform between calls, so it is cleared once the horns are
            // done.
            b.Transform = Matrix4x4.Identity;
        }
        else
        {
            b.Box(new Vector3(0, 1.24f, -0.02f), new Vector3(0.37f, 0.1f, 0.34f), hair);
            b.Box(new Vector3(0, 1.05f, -0.17f), new Vector3(0.34f, 0.3f, 0.06f), hair);
        }
        return b.Build();
    }

    private static Mesh BuildSack()
    {
        var b = new MeshBuilder();
        // Modelled round its own origin; the Cargo node decides where it sits on the worker.
        b.Blob(new Vector3(0, 0, 0), new Vector3(0.5f, 0.55f, 0.4f), Color.Hex(0xB08850));
        b.Box(new Vector3(0, 0.28f, 0), new Vector3(0.16f, 0.08f, 0.16f), Palette.Gold);
        return b.Build();
    }
}
