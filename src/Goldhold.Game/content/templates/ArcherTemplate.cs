using System.Numerics;
using Goldhold.Engine;

/// <summary>
/// An archer on a small wooden stand: five looks (one per place in the buying order), a bow and the
/// shooting clip, which raises the release once per draw while the archer has a target.
/// </summary>
public static class ArcherTemplate
{
    public const int Looks = 5;
    public const float ClipLength = 1.1f;
    public const float ReleaseAt = 0.7f;

    private static readonly Color[] Hoods = [Color.Hex(0x2E7D32), Color.Hex(0x6D4C41), Color.Hex(0x37474F), Color.Hex(0x7B1F2B), Color.Hex(0x4A3C8C)];
    private static readonly Lazy<Mesh[]> LookMeshes = new(() => Enumerable.Range(0, Looks).Select(BuildLook).ToArray());
    private static readonly Lazy<Mesh> StandMesh = new(BuildStand);
    private static readonly Lazy<Mesh> BowMesh = new(BuildBow);

    public static readonly Template Template = new("Archer", Build);

    private static SceneNode Build()
    {
        // The stand stays put while the archer turns on it: a solid that turned with the archer would make the
        // walkable ground bake again, and every walker plan again, each frame it aims.
        var place = new SceneNode("ArcherPlace");
        var stand = new SceneNode("Stand");
        stand.Add(new MeshRenderer(StandMesh.Value, new Material(Color.White, "ArcherStand")));
        // Solid for the hero's body; walkers keep round it.
        stand.Add(new BoxVolume { Center = new Vector3(0, 0.5f, 0), Size = new Vector3(1.0f, 1f, 1.0f) });
        place.AddChild(stand);
        var root = new SceneNode("Archer");
        place.AddChild(root);

        var model = new SceneNode("Model") { LocalPosition = new Vector3(0, 0.5f, 0), LocalScale = new Vector3(1.35f) };
        root.AddChild(model);
        var animator = model.Add(new AnimationController());
        var pose = new SceneNode("Pose");
        model.AddChild(pose);
        var looks = new SceneNode[Looks];
        for (var i = 0; i < Looks; i++)
        {
            var look = new SceneNode("Look" + i);
            look.Add(new MeshRenderer(LookMeshes.Value[i], new Material(Color.White, "Archer")));
            look.Hide();
            pose.AddChild(look);
            looks[i] = look;
        }
        var bow = new SceneNode("Bow") { LocalPosition = new Vector3(0.12f, 0.78f, 0.3f) };
        bow.Add(new MeshRenderer(BowMesh.Value, new Material(Color.White, "Bow")));
        pose.AddChild(bow);

        // Leans into the draw and eases back after the release.
        animator.Pose = c =>
        {
            var draw = 0f;
            if (c.GetBool("Shoot") && c.ClipEvents.Count > 0)
            {
                var t = c.ClipEvents[0].ClipPosition;
                draw = t < ReleaseAt ? t / ReleaseAt : 1f - (t - ReleaseAt) / (1f - ReleaseAt);
            }
            pose.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f * draw);
            bow.LocalScale = new Vector3(1f, 1f, 1f + 0.25f * draw);
        };

        var shootPoint = new SceneNode("ShootPoint") { LocalPosition = new Vector3(0.15f, 1.6f, 0.7f) };
        root.AddChild(shootPoint);
        var look0 = new SceneNode("TargetLook");
        root.AddChild(look0);

        // The look is chosen before the archer registers, so the first archer wears look 0.
        place.Add(new ArcherModels { models = looks });
        var archer = root.Add(new Archer { arrow = ArrowTemplate.Template, animator = animator, shootPoint = shootPoint, targetLook = look0 });
        model.Add(new ArcherAnimationEvents { archer = archer, clipLength = ClipLength, releaseAt = ReleaseAt });
        return place;
    }

    private static Mesh BuildLook(int k)
    {
        var hood = Hoods[k];
        var b = new MeshBuilder();
        var legs = MeshBuilder.Shade(hood, 0.55f);
        b.Box(new Vector3(-0.11f, 0.22f, 0), new Vector3(0.15f, 0.44f, 0.17f), legs);
        b.Box(new Vector3(0.11f, 0.22f, 0), new Vector3(0.15f, 0.44f, 0.17f), legs);
        b.Box(new Vector3(0, 0.66f, 0), new Vector3(0.44f, 0.48f, 0.28f), hood);
        b.Box(new Vector3(0, 0.45f, 0), new Vector3(0.46f, 0.07f, 0.3f), Palette.WoodDark);
        b.Box(new Vector3(-0.29f, 0.7f, 0.08f), new Vector3(0.12f, 0.4f, 0.14f), hood);
        b.Box(new Vector3(0.29f, 0.74f, 0.16f), new Vector3(0.12f, 0.14f, 0.36f), hood);
        b.Box(new Vector3(0, 1.02f, 0), new Vector3(0.3f, 0.28f, 0.28f), Palette.Skin);
        b.Box(new Vector3(-0.07f, 1.05f, 0.141f), new Vector3(0.05f, 0.05f, 0.01f), Color.Hex(0x222222));
        b.Box(new Vector3(0.07f, 1.05f, 0.141f), new Vector3(0.05f, 0.05f, 0.01f), Color.Hex(0x222222));
        // Hood and a quiver on the back.
        b.Cone(new Vector3(0, 1.12f, -0.02f), 0.24f, 0.32f, 6, MeshBuilder.Shade(hood, 0.85f));
        b.Transform = Matrix4x4.CreateRotationZ(0.35f) * Matrix4x4.CreateTranslation(-0.08f, 0.55f, -0.2f);
        b.Prism(Vector3.Zero, 0.08f, 0.5f, 6, Palette.Timber);
        b.Box(new Vector3(0, 0.56f, 0), new Vector3(0.04f, 0.1f, 0.04f), Color.White);
        b.Transform = Matrix4x4.Identity;
        return b.Build();
    }

    private static Mesh BuildStand()
    {
        var b = new MeshBuilder();
        b.Prism(new Vector3(0, 0, 0), 0.75f, 0.5f, 8, Palette.WoodDark, Palette.Wood);
        b.Prism(new Vector3(0, 0.5f, 0), 0.8f, 0.06f, 8, Palette.Timber);
        return b.Build();
    }

    /// <summary>A bow in the archer's left hand, bent toward -Z, the string along +Y.</summary>
    private static Mesh BuildBow()
    {
        var b = new MeshBuilder();
        for (var i = 0; i < 5; i++)
        {
            var y0 = -0.4f + i * 0.16f;
            var z = 0.1f * (1f - MathF.Pow((y0 + 0.08f) / 0.4f, 2));
            b.Box(new Vector3(0, y0 + 0.08f, z), new Vector3(0.05f, 0.17f, 0.05f), Palette.Timber);
        }
        b.Box(new Vector3(0, 0, -0.02f), new Vector3(0.01f, 0.78f, 0.01f), Color.Hex(0xEEEEEE));
        return b.Build();
    }
}
