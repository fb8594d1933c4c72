using System.Numerics;
using Goldhold.Engine;
using Objects;

/// <summary>
/// The raider: its handle node (the logic, the body the hero strikes, the screen-edge marker) and, apart, its
/// view: four model variants, arms, a punching right fist, a shield on the left and a shadow, which the
/// scene's raider views take from a pool while something draws; plus the hit and death effects.
/// </summary>
public static class EnemyTemplate
{
    public const int VariantCount = 4;
    public const float ModelScale = RaiderPose.ModelScale;
    /// <summary>One punch: wind-up, strike, hold, pull back.</summary>
    public const float PunchPeriod = RaiderPose.PunchPeriod;

    private static readonly Color[] Tunics = [Color.Hex(0x6B2A24), Color.Hex(0x33402F), Color.Hex(0x3E3150), Color.Hex(0x4E3B28)];
    private static readonly Color Leather = Color.Hex(0x3A2A1E);
    private static readonly Color Fur = Color.Hex(0x8A7F72);
    private static readonly Color Iron = Color.Hex(0x4E545B);
    private static readonly Color IronLight = Color.Hex(0x7D858D);
    private static readonly Color Sash = Color.Hex(0xB3261E);
    private static readonly Color RaiderSkin = Color.Hex(0xD7A07A);
    private static readonly Color Eyes = Color.Hex(0xFF3B2F);

    private static readonly Lazy<Mesh[]> Bodies = new(() => Enumerable.Range(0, VariantCount).Select(BuildBody).ToArray());
    private static readonly Lazy<Mesh> ArmMesh = new(() => new MeshBuilder().Box(new Vector3(0, 0, 0.5f), new Vector3(0.14f, 0.14f, 1f), Leather).Build());
    private static readonly Lazy<Mesh> FistMesh = new(BuildFist);
    private static readonly Lazy<Mesh> ShieldMesh = new(BuildShield);
    private static readonly Lazy<Mesh> ShadowMesh = new(BuildShadow);

    public static readonly Template Template = new("Enemy", Build);

    /// <summary>Sparks where a hit lands.</summary>
    public static readonly Template PunchFX = new("EnemyPunch", () =>
    {
        var root = new SceneNode("EnemyPunch");
        var sparks = new SceneNode("Sparks") { LocalPosition = new Vector3(0, 1.1f, 0) };
        sparks.Add(new ParticleEffect { Count = 12, Color = Color.Hex(0xFFF1C1), Speed = 3.6f, Lifetime = 0.35f, Size = 0.11f, Spread = 1f, Gravity = 2f, PlayOnShow = true });
        root.AddChild(sparks);
        return root;
    });

    /// <summary>A puff of smoke and a spray of coins where a raider falls.</summary>
    public static readonly Template DeathFX = new("EnemyDeath", () =>
    {
        var root = new SceneNode("EnemyDeath");
        var smoke = new SceneNode("Smoke") { LocalPosition = new Vector3(0, 0.7f, 0) };
        smoke.Add(new ParticleEffect { Count = 16, Color = Color.Hex(0x9A948C, 0.85f), Speed = 1.6f, Lifetime = 0.9f, Size = 0.3f, Spread = 1f, Gravity = -0.5f, PlayOnShow = true });
        root.AddChild(smoke);
        var coins = new SceneNode("Coins") { LocalPosition = new Vector3(0, 0.9f, 0) };
        coins.Add(new ParticleEffect { Count = 14, Color = Palette.Gold, Speed = 3.2f, Lifetime = 0.9f, Size = 0.14f, Spread = 0.7f, PlayOnShow = true });
        root.AddChild(coins);
        return root;
    });

    /// <summary>The screen-edge marker of a raider fighting off screen: a red badge with a skull.</summary>
    public static readonly Template Marker = new("EnemyMarker", () =>
    {
        return new UiElement("EnemyMarker")
        {
            Anchor = UiBuild.TopLeft, Pivot = UiBuild.Center, Size = new(52),
            Picture = UiBuild.Panel(Color.Hex(0xC0392B, 0.92f), 26, Color.Hex(0x2A0E0B), takesPresses: false),
            Children = { new UiElement("Skull") { Size = new(34), Picture = UiBuild.Icon(Icons.Skull, Color.White) } },
        }.Build();
    });

    private static SceneNode Build()
    {
        var root = new SceneNode("Enemy");
        // Met by the hero's reach and axe through the raider store, never by physics: no body, no carving.
        var body = root.Add(new SphereVolume { Radius = RaiderStore.BodyRadius, Center = RaiderStore.BodyCenter, CarvesNavigation = false });
        body.Enabled = false;
        root.Add(new EnemyModelSet());
        root.Add(new Enemy
        {
            _punchFX = PunchFX,
            _rewardTextPrefab = EffectTemplates.RewardText,
            _rewardFXPrefab = DeathFX,
            AnimationMultiopler = 0.3f,
        });
        root.Add(new EnemyMarker());
        root.Add(new HitFlash());
        return root;
    }

    /// <summary>What a raider looks like: placed each drawn frame from its slot by <see cref="RaiderView"/>.</summary>
    internal static SceneNode BuildView()
    {
        var root = new SceneNode(RaiderViews.ViewName);
        var shadow = new SceneNode("Shadow") { LocalPosition = new Vector3(0, 0.02f, 0), LocalScale = new Vector3(1.1f, 0.02f, 1.1f) };
        shadow.Add(new MeshRenderer(ShadowMesh.Value, new Material(new Color(0.1f, 0.05f, 0.05f, 0.35f)) { ForceBlend = true, Lit = 0 }));
        root.AddChild(shadow);

        var model = new SceneNode("Model") { LocalScale = new Vector3(ModelScale) };
        root.AddChild(model);
        var pose = new SceneNode("Pose");
        model.AddChild(pose);

        var variants = new SceneNode[VariantCount];
        for (var k = 0; k < VariantCount; k++)
        {
            var v = new SceneNode("Variant" + k);
            v.Add(new MeshRenderer(Bodies.Value[k], new Material(Color.White, "Raider")));
            v.Hide();
            pose.AddChild(v);
            variants[k] = v;
        }

        var armR = Part(pose, "ArmR", ArmMesh.Value, RaiderPose.ShoulderR);
        var armL = Part(pose, "ArmL", ArmMesh.Value, RaiderPose.ShoulderL);
        var fistR = Part(pose, "FistR", FistMesh.Value, RaiderPose.RestR);
        var fistL = Part(pose, "FistL", FistMesh.Value, RaiderPose.RestL);
        var shield = new SceneNode("Shield") { LocalPosition = new Vector3(-0.04f, 0, 0) };
        shield.Add(new MeshRenderer(ShieldMesh.Value, new Material(Color.White, "Shield")));
        fistL.AddChild(shield);
        root.Add(new RaiderView { Model = model, Pose = pose, ArmR = armR, ArmL = armL, FistR = fistR, FistL = fistL, Variants = variants });
        return root;
    }

    private static SceneNode Part(SceneNode parent, string name, Mesh mesh, Vector3 at)
    {
        var node = new SceneNode(name) { LocalPosition = at };
        node.Add(new MeshRenderer(mesh, new Material(Color.White, name)));
        parent.AddChild(node);
        return node;
    }

    private static Mesh BuildBody(int k)
    {
        var tunic = Tunics[k];
        var trousers = Color.Hex(0x2B2520);
        // It leans under 15 degrees; the view's shallowest ray looks 17 degrees down.
        var b = new MeshBuilder { SkipUndersides = true };
        // Legs, fur-topped boots.
        b.Box(new Vector3(-0.14f, 0.22f, 0), new Vector3(0.19f, 0.44f, 0.21f), trousers);
        b.Box(new Vector3(0.14f, 0.22f, 0), new Vector3(0.19f, 0.44f, 0.21f), trousers);
        b.Box(new Vector3(-0.14f, 0.06f, 0.03f), new Vector3(0.22f, 0.12f, 0.3f), Leather);
        b.Box(new Vector3(0.14f, 0.06f, 0.03f), new Vector3(0.22f, 0.12f, 0.3f), Leather);
        b.Box(new Vector3(-0.14f, 0.17f, 0), new Vector3(0.24f, 0.07f, 0.24f), Fur);
        b.Box(new Vector3(0.14f, 0.17f, 0), new Vector3(0.24f, 0.07f, 0.24f), Fur);
        // Tunic, belt with an iron buckle, a red sash across the chest, a fur mantle.
        b.Box(new Vector3(0, 0.69f, 0), new Vector3(0.58f, 0.52f, 0.36f), tunic);
        b.Box(new Vector3(0, 0.47f, 0), new Vector3(0.6f, 0.09f, 0.38f), Leather);
        b.Box(new Vector3(0, 0.47f, 0.19f), new Vector3(0.12f, 0.09f, 0.02f), IronLight);
        b.Transform = Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(0, 0.72f, 0);
        b.Box(Vector3.Zero, new Vector3(0.1f, 0.7f, 0.38f), Sash);
        b.Transform = Matrix4x4.Identity;
        b.Blob(new Vector3(0, 0.95f, -0.02f), new Vector3(0.78f, 0.2f, 0.46f), Fur);
        // Head, beard, glowing eyes.
        b.Box(new Vector3(0, 1.1f, 0), new Vector3(0.34f, 0.3f, 0.3f), RaiderSkin);
        var beard = k % 2 == 0 ? Color.Hex(0x2A1C14) : Color.Hex(0x8E2F1C);
        b.Box(new Vector3(0, 0.96f, 0.12f), new Vector3(0.32f, 0.22f, 0.1f), beard);
        b.Box(new Vector3(0, 0.87f, 0.15f), new Vector3(0.16f, 0.12f, 0.06f), beard);
        b.Box(new Vector3(-0.08f, 1.13f, 0.151f), new Vector3(0.07f, 0.04f, 0.01f), Eyes);
        b.Box(new Vector3(0.08f, 1.13f, 0.151f), new Vector3(0.07f, 0.04f, 0.01f), Eyes);
        b.Box(new Vector3(0, 1.18f, 0.152f), new Vector3(0.26f, 0.035f, 0.01f), Color.Hex(0x1E1410));
        switch (k)
        {
            case 0:
                // Dark iron helm with a nose guard and long horns.
                b.Box(new Vector3(0, 1.28f, 0), new Vector3(0.38f, 0.14f, 0.34f), Iron, IronLight);
                b.Cone(new Vector3(0, 1.35f, 0), 0.18f, 0.14f, 6, Iron);
                b.Box(new Vector3(0, 1.13f, 0.165f), new Vector3(0.05f, 0.16f, 0.03f), Iron);
                Horn(b, -1);
                Horn(b, 1);
                break;
            case 1:
                // A deep hood.
                b.Box(new Vector3(0, 1.28f, -0.02f), new Vector3(0.4f, 0.14f, 0.38f), Leather);
                b.Box(new Vector3(-0.19f, 1.12f, -0.02f), new Vector3(0.05f, 0.34f, 0.38f), Leather);
                b.Box(new Vector3(0.19f, 1.12f, -0.02f), new Vector3(0.05f, 0.34f, 0.38f), Leather);
                b.Box(new Vector3(0, 1.12f, -0.19f), new Vector3(0.4f, 0.34f, 0.05f), Leather);
                b.Cone(new Vector3(0, 1.35f, -0.08f), 0.14f, 0.16f, 4, Leather, MathF.PI / 4);
                break;
            case 2:
                // Shaven, war paint and a top-knot.
                b.Box(new Vector3(0, 1.12f, 0.152f), new Vector3(0.34f, 0.05f, 0.01f), Sash);
                b.Box(new Vector3(0, 1.27f, -0.02f), new Vector3(0.3f, 0.04f, 0.28f), RaiderSkin);
                b.Box(new Vector3(0, 1.33f, -0.06f), new Vector3(0.1f, 0.12f, 0.1f), beard);
                b.Cone(new Vector3(0, 1.39f, -0.06f), 0.07f, 0.14f, 5, beard);
                break;
            default:
                // A spiked cap.
                b.Box(new Vector3(0, 1.28f, 0), new Vector3(0.38f, 0.12f, 0.34f), Leather, Iron);
                for (var i = -1; i <= 1; i++) b.Cone(new Vector3(i * 0.12f, 1.34f, 0), 0.05f, 0.18f, 4, IronLight);
                break;
        }
        return b.Build();
    }

    private static void Horn(MeshBuilder b, int side)
    {
        b.Transform = Matrix4x4.CreateRotationZ(-side * 1.05f) * Matrix4x4.CreateTranslation(side * 0.22f, 1.3f, 0);
        b.Cone(Vector3.Zero, 0.06f, 0.26f, 5, Color.Hex(0xE8DCC0));
        b.Transform = Matrix4x4.Identity;
    }

    private static Mesh BuildFist()
    {
        var b = new MeshBuilder { SkipUndersides = true };
        b.Box(Vector3.Zero, new Vector3(0.16f, 0.15f, 0.17f), RaiderSkin);
        b.Box(new Vector3(0, 0, -0.07f), new Vector3(0.18f, 0.17f, 0.09f), Leather);
        b.Box(new Vector3(0, 0.03f, 0.085f), new Vector3(0.17f, 0.05f, 0.02f), IronLight);
        return b.Build();
    }

    /// <summary>
    /// The top of a twelve-sided unit cylinder and nothing else: squashed flat on the ground, its sides are under a
    /// pixel tall and its bottom faces the ground, so only the top was ever seen.
    /// </summary>
    private static Mesh BuildShadow() => new MeshBuilder().Cap(new Vector3(0, 0.5f, 0), 0.5f, 12, 0, Color.White, Vector3.UnitY).Build();

    private static Mesh BuildShield()
    {
        // A round board facing forward, an iron boss and a red stripe.
        var b = new MeshBuilder();
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 0.1f);
        b.Prism(new Vector3(0, -0.03f, 0), 0.26f, 0.05f, 8, Color.Hex(0x7A4E2D), Color.Hex(0x8A5A34));
        b.Prism(new Vector3(0, 0.02f, 0), 0.08f, 0.04f, 6, IronLight, IronLight);
        b.Transform = Matrix4x4.Identity;
        b.Box(new Vector3(0, 0, 0.125f), new Vector3(0.07f, 0.5f, 0.01f), Sash);
        return b.Build();
    }
}
