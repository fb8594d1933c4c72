/*
 * Fills a scene with static scenery in a fixed order: ground, one mesh for the paths, trees, then
 * rocks. Trees and rocks draw their places, sizes and turns from one shared fixed-seed sequence,
 * so an extra or missing draw changes everything placed after it. The tree and rock meshes are
 * built on first use and shared between scenes, with colours baked in, which is why their
 * materials are white.
 */
using System.Numerics;
using Goldhold.Engine;

/// <summary>Ground, paths, trees, rocks and a fence that make the village a place.</summary>
public static class NatureFactory
{
    private static readonly Lazy<Mesh> PineMesh = new(() => Pine(Palette.Leaves));
    private static readonly Lazy<Mesh> PineLightMesh = new(() => Pine(Palette.LeavesLight));
    private static readonly Lazy<Mesh> OakMesh = new(Oak);
    private static readonly Lazy<Mesh> RockMesh = new(Rock);

    public static void Build(Scene scene)
    {
        var ground = scene.CreateNode("Ground");
        // Half a unit thick and centred at -0.25, the slab has its top at y = 0, the height
        // everything else is placed against.
        ground.Position = new Vector3(0, -0.25f, 4);
        ground.LocalScale = new Vector3(VillageLayout.GroundSize, 0.5f, VillageLayout.GroundSize);
        ground.Add(new MeshRenderer(Mesh.Cube, new Material(Palette.Grass, "Grass")));
        // A sheet of the same grass half a unit under the ground, so that nothing standing on the ground meets it
        // (the depth buffer is too coarse at a view's far end to tell two surfaces a hair apart), and another
        // mesh, so that the ground is drawn as before and not batched with it.
        var far = scene.CreateNode("FarGround");
        far.Position = new Vector3(0, -0.5f, 4);
        far.LocalScale = new Vector3(VillageLayout.FarGroundSize, 1, VillageLayout.FarGroundSize);
        far.Add(new MeshRenderer(Mesh.Plane, new Material(Palette.Grass, "Grass")));

        var paths = new MeshBuilder();
        paths.Prism(new Vector3(0, 0.005f, 0), 4.2f, 0.02f, 12, Palette.Path);
        for (var k = 0; k < VillageLayout.HouseCount; k++)
        {
            var to = VillageLayout.HousePosition(k);
            var dir = Vector3.Normalize(to with { Y = 0 });
            var length = to.Length() - 2.5f;
            // The strip runs from 1.5 to one unit short of the house's position: for a house 10
            // away, length 7.5 and middle 5.25 give 1.5 to 9. Its inner end lies under the round
            // centre, so no gap shows.
            var mid = dir * (length / 2 + 1.5f);
            // Rotation comes before translation, so the box, long along Z, turns about the origin
            // and then moves out. The transform stays set on the builder until replaced.
            paths.Transform = Matrix4x4.CreateFromQuaternion(MathUtil.LookRotation(dir, Vector3.UnitY)) * Matrix4x4.CreateTranslation(mid);
            paths.Box(new Vector3(0, 0.012f, 0), new Vector3(1.6f, 0.02f, length), Palette.Path);
        }
        // The path toward the camera, from z = -14 to -2.
        paths.Transform = Matrix4x4.CreateTranslation(0, 0, -8);
        paths.Box(new Vector3(0, 0.012f, 0), new Vector3(1.8f, 0.02f, 12), Palette.Path);
        var pathNode = scene.CreateNode("Paths");
        pathNode.Add(new MeshRenderer(paths.Build(), new Material(Color.White, "Paths")));

        var random = new LayoutNoise(7);
        var trees = new List<Vector3>();
        for (var i = 0; i < 46; i++)
        {
            var angle = random.Next() * MathF.Tau;
            var radius = 19f + random.Next() * 12f;
            var p = new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius + 6);
            // Skipped after both draws, so a skip doesn't shift later tries; 46 is the upper
            // limit, not the number of trees.
            if (p.Z < -14 && MathF.Abs(p.X) < 16) continue; // keep the view open toward the camera
            trees.Add(p);
        }
        for (var i = 0; i < trees.Count; i++)
        {
            var mesh = (i % 4) switch { 0 => OakMesh.Value, 1 => PineLightMesh.Value, _ => PineMesh.Value };
            var tree = scene.CreateNode("Tree" + i);
            tree.Position = trees[i];
            var s = 0.85f + random.Next() * 0.5f;
            tree.LocalScale = new Vector3(s);
            tree.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Next() * MathF.Tau);
            tree.Add(new MeshRenderer(mesh, new Material(Color.White, "Tree")));
            var area = VillageLayout.WalkArea;
            // WalkArea holds x min, z min, x max, z max in X, Y, Z, W. Trees outside it get no
            // collision volume.
            if (trees[i].X > area.X && trees[i].X < area.Z && trees[i].Z > area.Y && trees[i].Z < area.W)
                tree.Add(new BoxVolume { Center = new Vector3(0, 1, 0), Size = new Vector3(0.8f, 2, 0.8f) });
        }
        for (var i = 0; i < 14; i++)
        {
            var angle = random.Next() * MathF.Tau;
            var radius = 7f + random.Next() * 20f;
            var p = new Vector3(MathF.Cos(angle) * radius, 0.1f, MathF.Sin(angle) * radius + 4);
            // A skipped rock uses two draws instead of four, so moving a house or changing
            // NearPath can rearrange the later rocks, and leaves gaps in their numbering.
            if (NearPath(p)) continue;
            var rock = scene.CreateNode("Rock" + i);
            rock.Position = p;
            rock.LocalScale = new Vector3(0.6f + random.Next() * 0.9f);
            rock.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Next() * MathF.Tau);
            rock.Add(new MeshRenderer(RockMesh.Value, new Material(Color.White, "Rock")));
        }
    }

    private static bool NearPath(Vector3 p)
    {
        if (new Vector2(p.X, p.Z).Length() < 5) return true;
        for (var k = 0; k < VillageLayout.HouseCount; k++)
        {
            var h = VillageLayout.HousePosition(k);
            if (Vector3.Distance(p, h) < 4.5f) return true;
            var dir = Vector3.Normalize(h);
            var along = Vector3.Dot(p, dir);
            // Distance from the line between origin and house: with a house at (0, 0, 10), a point
            // at (1, 0, 6) has along 6 and off 1, so it is rejected. The path is 0.8 to each side,
            // leaving 0.8 for the rock.
            var off = (p - dir * along).Length();
            if (along > 0 && along < h.Length() && off < 1.6f) return true;
        }
        return false;
    }

    private static Mesh Pine(Color leaves)
    {
        var b = new MeshBuilder();
        b.Prism(Vector3.Zero, 0.18f, 0.8f, 6, Palette.Trunk);
        // The tiers stand 0.7 and 0.65 apart, less than any cone's height, so they overlap without
        // gaps.
        b.Cone(new Vector3(0, 0.6f, 0), 1.1f, 1.4f, 7, leaves);
        b.Cone(new Vector3(0, 1.3f, 0), 0.85f, 1.2f, 7, MeshBuilder.Shade(leaves, 1.08f));
        b.Cone(new Vector3(0, 1.95f, 0), 0.55f, 1.0f, 7, MeshBuilder.Shade(leaves, 1.15f));
        return b.Build();
    }

    private static Mesh Oak()
    {
        var b = new MeshBuilder();
        b.Prism(Vector3.Zero, 0.22f, 1.2f, 6, Palette.Trunk);
        b.Blob(new Vector3(0, 1.8f, 0), new Vector3(2.0f, 1.6f, 2.0f), Palette.LeavesLight);
        b.Blob(new Vector3(0.5f, 2.3f, 0.3f), new Vector3(1.2f, 1.0f, 1.2f), MeshBuilder.Shade(Palette.LeavesLight, 1.1f));
        return b.Build();
    }

    private static Mesh Rock()
    {
        var b = new MeshBuilder();
        // Centred on the node's origin, so a rock placed at y = 0.1 is partly sunk into the
        // ground.
        b.Blob(Vector3.Zero, new Vector3(1.1f, 0.7f, 0.9f), Palette.Stone);
        b.Blob(new Vector3(0.4f, -0.05f, 0.3f), new Vector3(0.6f, 0.45f, 0.5f), Palette.StoneDark);
        return b.Build();
    }
}
