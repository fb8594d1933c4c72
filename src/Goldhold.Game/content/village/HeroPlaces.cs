using System.Numerics;
using Goldhold.Engine;

/// <summary>The hero at its start, the camera rig following it, the archers' places and the edge of the hero's ground.</summary>
public static class HeroPlaces
{
    /// <summary>Archer places in buying order (degrees round the storage, 0 toward +X): the two in front first.</summary>
    public static readonly float[] ArcherAngles = [-157f, -23f, 34f, 146f, 90f];
    public const float ArcherRing = 5.5f;

    public static void Build(Scene scene)
    {
        var start = scene.FindNode("HeroStart") ?? scene.CreateNode("HeroStart");
        var hero = scene.Instantiate(HeroTemplate.Template, start.Position + new Vector3(0, HeroTemplate.Height, 0), Quaternion.Identity);
        hero.Get<PlayerAutoController>()!.zero = start;

        if (scene.FindNode("CameraRig") is { } rig)
        {
            var b = VillageLayout.CameraBounds;
            var min = scene.CreateNode("CameraMin");
            min.Position = new Vector3(b.X, 0, b.Y);
            var max = scene.CreateNode("CameraMax");
            max.Position = new Vector3(b.Z, 0, b.W);
            rig.Add(new CameraFollow { min = min, max = max });
        }

        var archers = scene.CreateNode("Archers");
        archers.Position = VillageLayout.Storage;
        var slots = new SceneNode[ArcherAngles.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            var a = ArcherAngles[i] * MathUtil.Deg2Rad;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var slot = scene.CreateNode("ArcherSlot" + i, archers);
            slot.Position = VillageLayout.Storage + dir * ArcherRing;
            slot.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
            slots[i] = slot;
        }
        archers.Add(new ArcherSpawner { slots = slots, Archer = ArcherTemplate.Template });

        BuildEdge(scene);
    }

    /// <summary>Where the hero's body may go (x min, z min, x max, z max): the walkable area, but no nearer the camera
    /// than a little past the rig's front limit, where the hero would leave the bottom of the view.</summary>
    public static Vector4 HeroArea
    {
        get
        {
            var a = VillageLayout.WalkArea;
            return a with { Y = MathF.Max(a.Y, VillageLayout.CameraBounds.Y - 3f) };
        }
    }

    // Walls just outside the hero's area keep its body on the village ground and in view.
    private static void BuildEdge(Scene scene)
    {
        var a = HeroArea;
        var edge = scene.CreateNode("HeroEdge");
        var cx = (a.X + a.Z) / 2;
        var cz = (a.Y + a.W) / 2;
        var w = a.Z - a.X + 2;
        var d = a.W - a.Y + 2;
        Wall(edge, new Vector3(cx, 1.5f, a.Y - 0.5f), new Vector3(w, 3, 1));
        Wall(edge, new Vector3(cx, 1.5f, a.W + 0.5f), new Vector3(w, 3, 1));
        Wall(edge, new Vector3(a.X - 0.5f, 1.5f, cz), new Vector3(1, 3, d));
        Wall(edge, new Vector3(a.Z + 0.5f, 1.5f, cz), new Vector3(1, 3, d));
    }

    private static void Wall(SceneNode parent, Vector3 center, Vector3 size) =>
        parent.Add(new BoxVolume { Center = center, Size = size, CarvesNavigation = false });
}
