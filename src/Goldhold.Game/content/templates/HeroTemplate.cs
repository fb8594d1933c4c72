/*
 * Builds the hero's node tree in code and hands it out through Template, whose factory is Build.
 * Build first makes the body, then the model with its two looks, the three axes, the ground ring
 * and the attack reach, and last the behaviours, because those are given references to the nodes
 * made before them. One AnimationController on the model is shared by the controllers, the attack
 * trigger and HeroPose. The meshes are put together from boxes, cones and prisms by the Build...
 * methods, once each, and are then reused for later heroes.
 */
using System.Numerics;
using Goldhold.Engine;
using Utils;

/// <summary>
/// The hero: a body that the joystick pushes or a path agent walks, its attack reach, the viking and the
/// skeleton looks and the three axes. The node's origin is the body's centre, 0.987 above the feet.
/// </summary>
public static class HeroTemplate
{
    /// <summary>
    /// Subtracted from a height above the feet to give a height in the root's space. The body
    /// sphere's centre is 0.45 - 0.987 = -0.537, so with its radius of 0.45 it touches the ground
    /// at -0.987, exactly at the feet.
    /// </summary>
    public const float Height = 0.987f;
    /// <summary>
    /// Applies to what hangs under the Model node, axes included: the longest axe, 1.25 in model
    /// units, is 2.0 in the root's units. The ring, the reach and the body volumes hang outside the
    /// model and are not scaled.
    /// </summary>
    public const float ModelScale = 1.6f;
    /// <summary>Length of each axe along its haft, in model units.</summary>
    public static readonly float[] AxeLengths = [0.8f, 0.95f, 1.25f];

    private static readonly Color Beard = Color.Hex(0xC8702A);
    private static readonly Color Tunic = Color.Hex(0x2F5F9E);
    private static readonly Color Cape = Color.Hex(0xA8322D);
    private static readonly Color Fur = Color.Hex(0x8A6A48);
    private static readonly Color Iron = Color.Hex(0xB8C0C8);
    private static readonly Color Bone = Color.Hex(0xE9E4D4);
    private static readonly Color BoneDark = Color.Hex(0xBDB49C);

    /// <summary>
    /// Lazy runs the builder on the first Value and returns the same Mesh after that, so heroes
    /// share their geometry while each gets its own Material.
    /// </summary>
    private static readonly Lazy<Mesh> VikingMesh = new(BuildViking);
    private static readonly Lazy<Mesh> SkeletonMesh = new(BuildSkeleton);
    /// <summary>
    /// The first use builds all three, and the index is the axe level, the same as in AxeLengths.
    /// </summary>
    private static readonly Lazy<Mesh[]> AxeMeshes = new(() => [BuildAxe(0), BuildAxe(1), BuildAxe(2)]);
    private static readonly Lazy<Mesh> RingMesh = new(BuildRing);

    public static readonly Template Template = new("Hero", Build);

    /// <summary>
    /// Runs once per hero. Node names and parents matter here: a part under Model is scaled and
    /// moves with it, a part under the root is not.
    /// </summary>
    private static SceneNode Build()
    {
        var root = new SceneNode("Hero");
        root.Add(new Rigidbody { UseGravity = true });
        root.Add(new SphereVolume { Radius = 0.45f, Center = new Vector3(0, 0.45f - Height, 0) });
        // BaseOffset equals Height because the root's origin is the body's centre, not its feet;
        // with another value the walking hero would sink or float.
        var agent = root.Add(new PathAgent
        {
            Radius = 0.45f, Speed = 6.5f, Acceleration = 24f, AngularSpeed = 720f, StoppingDistance = 0.9f, BaseOffset = Height,
        });
        // Off until other code enables it, so the agent and the Rigidbody do not both move the
        // root from the start.
        agent.Enabled = false;
        // Off from the start: a hero standing on a doorstep would otherwise hold a worker outside for good.
        var obstacle = root.Add(new PathObstacle { Center = new Vector3(0, 0.5f - Height, 0), Size = new Vector3(0.8f, 1f, 0.8f) });
        obstacle.Enabled = false;

        // A point 10 ahead along +Z at foot level. As a child of the root it turns with the root,
        // not with the model.
        var lookPoint = new SceneNode("Lock") { LocalPosition = new Vector3(0, -Height, 10) };
        root.AddChild(lookPoint);

        // Lowered by Height so that y = 0 in the meshes, where the soles are, lands on the ground.
        // The scale then grows the model upwards from the feet.
        var model = new SceneNode("Model") { LocalPosition = new Vector3(0, -Height, 0), LocalScale = new Vector3(ModelScale) };
        root.AddChild(model);
        var animator = model.Add(new AnimationController());

        var viking = Look(model, "Viking", VikingMesh.Value, out var vikingPose);
        var skeleton = Look(model, "Skeleton", SkeletonMesh.Value, out var skeletonPose);
        // Both looks exist from the start and share one place, so one of them has to be hidden;
        // CharacterModelController below receives both.
        skeleton.Hide();

        // The hand hangs under the model and not under a look, so the axe stays when the viking
        // gives way to the skeleton.
        var hand = new SceneNode("AxeHand") { LocalPosition = new Vector3(0, 1.0f, 0) };
        model.AddChild(hand);
        var grip = new SceneNode("Grip") { LocalPosition = HeroPose.RestGrip };
        hand.AddChild(grip);
        var axes = new Axe[3];
        for (var i = 0; i < 3; i++)
        {
            var a = new SceneNode("Axe" + i);
            a.Add(new MeshRenderer(AxeMeshes.Value[i], new Material(Color.White, "Axe")));
            var len = AxeLengths[i];
            // The box runs from the grip at y = 0 up to len, since its centre is at len / 2. As a
            // trigger it detects overlaps without pushing anything.
            a.Add(new BoxVolume { IsTrigger = true, Center = new Vector3(0, len / 2, 0), Size = new Vector3(0.34f, len, 0.34f) });
            axes[i] = a.Add(new Axe());
            // Only axe 0 starts visible, which matches the _axe that the attack trigger is given
            // below.
            if (i > 0) a.Hide();
            grip.AddChild(a);
        }

        // Raised 0.03 above the feet so that the flat ring does not flicker against the ground.
        var ring = new SceneNode("Ring") { LocalPosition = new Vector3(0, 0.03f - Height, 0) };
        ring.Add(new MeshRenderer(RingMesh.Value, new Material(Color.White, "HeroRing")));
        ring.Add(new AutoRotation { _rotation = new Vector3(0, 40, 0) });
        root.AddChild(ring);

        var reach = new SceneNode("AttackTrigger");
        // Kept in a variable because AxeUpgradeManager is given this same sphere as its collider.
        var sphere = reach.Add(new SphereVolume { IsTrigger = true, Radius = 1.1f, Center = new Vector3(0, 0.5f - Height, 0) });
        var trigger = reach.Add(new PlayerAttackTrigger { _animator = animator, _axe = axes[0] });
        root.AddChild(reach);

        // Created here but added only after the switch, which has to come first on the root. Both
        // looks' animator controllers also need this instance.
        var controller = new PlayerController { _model = model, _lock = lookPoint, _animator = animator };
        // The switch comes first: at creation it applies the saved mode before the controllers wake.
        root.Add(new PlayerControllersSwitch { model = model });
        root.Add(controller);
        root.Add(new PlayerAutoController { _animator = animator });
        root.Add(new CharacterModelController { VikingModel = viking, SkeletonModel = skeleton });
        // The array must stay in level order, as the meshes and lengths were built by the same
        // index.
        root.Add(new AxeUpgradeManager { axes = axes, collider = sphere });

        viking.Add(new PlayerAnimatorController { _playerController = controller });
        skeleton.Add(new PlayerAnimatorController { _playerController = controller });
        // Added last because it ties together parts from the whole tree. Poses holds the inner
        // Pose nodes, not the look nodes that get shown and hidden.
        model.Add(new HeroPose { Controller = animator, Poses = [vikingPose, skeletonPose], Model = model, AxeHand = hand, Grip = grip, Trigger = trigger });
        return root;
    }

    /// <summary>
    /// Makes two nested nodes: the outer one is returned for showing and hiding, the inner one
    /// carries the mesh and is posed. Keeping them apart lets the pose change without touching the
    /// look's own transform.
    /// </summary>
    private static SceneNode Look(SceneNode model, string name, Mesh mesh, out SceneNode pose)
    {
        var look = new SceneNode(name);
        model.AddChild(look);
        pose = new SceneNode("Pose");
        look.AddChild(pose);
        pose.Add(new MeshRenderer(mesh, new Material(Color.White, name)));
        return look;
    }

    /// <summary>
    /// Modelled with the soles at y = 0 and the face towards +Z. Each box takes its centre and full
    /// size, so a boot centred at 0.08 and 0.16 high spans 0 to 0.16.
    /// </summary>
    private static Mesh BuildViking()
    {
        var b = new MeshBuilder();
        var trousers = MeshBuilder.Shade(Tunic, 0.5f);
        // Legs, fur-wrapped boots.
        b.Box(new Vector3(-0.14f, 0.24f, 0), new Vector3(0.2f, 0.46f, 0.22f), trousers);
        b.Box(new Vector3(0.14f, 0.24f, 0), new Vector3(0.2f, 0.46f, 0.22f), trousers);
        b.Box(new Vector3(-0.14f, 0.08f, 0.03f), new Vector3(0.24f, 0.16f, 0.3f), Fur);
        b.Box(new Vector3(0.14f, 0.08f, 0.03f), new Vector3(0.24f, 0.16f, 0.3f), Fur);
        // Broad chest, belt with a gold buckle, fur collar and a cape.
        b.Box(new Vector3(0, 0.72f, 0), new Vector3(0.62f, 0.56f, 0.38f), Tunic);
        // The belt is 0.02 wider and deeper than the chest, so its faces do not coincide with the
        // tunic's and flicker.
        b.Box(new Vector3(0, 0.49f, 0), new Vector3(0.64f, 0.1f, 0.4f), Palette.WoodDark);
        b.Box(new Vector3(0, 0.49f, 0.2f), new Vector3(0.14f, 0.1f, 0.03f), Palette.Gold);
        b.Box(new Vector3(0, 1.0f, 0), new Vector3(0.68f, 0.12f, 0.42f), Fur);
        b.Box(new Vector3(0, 0.66f, -0.22f), new Vector3(0.6f, 0.72f, 0.06f), Cape);
        // Arms with iron bracers.
        b.Box(new Vector3(-0.4f, 0.72f, 0), new Vector3(0.17f, 0.5f, 0.19f), Tunic);
        b.Box(new Vector3(0.4f, 0.72f, 0), new Vector3(0.17f, 0.5f, 0.19f), Tunic);
        b.Box(new Vector3(-0.4f, 0.52f, 0), new Vector3(0.19f, 0.12f, 0.21f), Iron);
        b.Box(new Vector3(0.4f, 0.52f, 0), new Vector3(0.19f, 0.12f, 0.21f), Iron);
        b.Box(new Vector3(-0.4f, 0.42f, 0), new Vector3(0.15f, 0.1f, 0.16f), Palette.Skin);
        b.Box(new Vector3(0.4f, 0.42f, 0), new Vector3(0.15f, 0.1f, 0.16f), Palette.Skin);
        // Head, a long braided beard, eyes.
        b.Box(new Vector3(0, 1.2f, 0), new Vector3(0.36f, 0.32f, 0.32f), Palette.Skin);
        b.Box(new Vector3(0, 1.05f, 0.13f), new Vector3(0.34f, 0.24f, 0.12f), Beard);
        b.Box(new Vector3(0, 0.86f, 0.2f), new Vector3(0.16f, 0.22f, 0.06f), Beard);
        // The face ends at z = 0.16 and the eyes reach 0.166, just enough to show in front of it.
        b.Box(new Vector3(-0.08f, 1.24f, 0.161f), new Vector3(0.06f, 0.06f, 0.01f), Color.Hex(0x1E2A3A));
        b.Box(new Vector3(0.08f, 1.24f, 0.161f), new Vector3(0.06f, 0.06f, 0.01f), Color.Hex(0x1E2A3A));
        // Horned iron helmet with a nose guard.
        b.Box(new Vector3(0, 1.39f, 0), new Vector3(0.4f, 0.12f, 0.36f), Palette.StoneDark, Iron);
        b.Cone(new Vector3(0, 1.45f, 0), 0.19f, 0.16f, 6, Iron);
        b.Box(new Vector3(0, 1.26f, 0.175f), new Vector3(0.05f, 0.16f, 0.03f), Palette.StoneDark);
        // Row-vector order: the horn is tilted about its own base first, then moved to the helmet.
        // A turn of +1 radian leans +Y towards -X, so this horn points outwards, and the other one
        // uses -1. Transform holds for later shapes until it is set again, hence the reset to
        // Identity.
        b.Transform = Matrix4x4.CreateRotationZ(1.0f) * Matrix4x4.CreateTranslation(-0.24f, 1.42f, 0);
        b.Cone(Vector3.Zero, 0.06f, 0.28f, 5, Palette.Plaster);
        b.Transform = Matrix4x4.CreateRotationZ(-1.0f) * Matrix4x4.CreateTranslation(0.24f, 1.42f, 0);
        b.Cone(Vector3.Zero, 0.06f, 0.28f, 5, Palette.Plaster);
        b.Transform = Matrix4x4.Identity;
        // A round shield on the back.
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.72f, -0.26f);
        b.Prism(Vector3.Zero, 0.3f, 0.05f, 8, Palette.Wood, Palette.Wood);
        // The quarter turn sends +Y to +Z, so the offset of -0.02 puts the boss at z = -0.28,
        // further out from the back than the disc.
        b.Prism(new Vector3(0, -0.02f, 0), 0.09f, 0.08f, 6, Iron);
        b.Transform = Matrix4x4.Identity;
        return b.Build();
    }

    /// <summary>
    /// Keeps the viking's ground level, facing and rough proportions, because both looks share the
    /// same axe hand and the same scale.
    /// </summary>
    private static Mesh BuildSkeleton()
    {
        var b = new MeshBuilder();
        // Thin bone legs and feet.
        b.Box(new Vector3(-0.13f, 0.25f, 0), new Vector3(0.09f, 0.46f, 0.09f), Bone);
        b.Box(new Vector3(0.13f, 0.25f, 0), new Vector3(0.09f, 0.46f, 0.09f), Bone);
        b.Box(new Vector3(-0.13f, 0.04f, 0.05f), new Vector3(0.14f, 0.08f, 0.24f), BoneDark);
        b.Box(new Vector3(0.13f, 0.04f, 0.05f), new Vector3(0.14f, 0.08f, 0.24f), BoneDark);
        // Pelvis, spine and ribs, a torn loincloth.
        b.Box(new Vector3(0, 0.5f, 0), new Vector3(0.42f, 0.1f, 0.22f), BoneDark);
        b.Box(new Vector3(0, 0.44f, 0.1f), new Vector3(0.3f, 0.16f, 0.04f), Color.Hex(0x5A4632));
        b.Box(new Vector3(0, 0.75f, -0.05f), new Vector3(0.08f, 0.5f, 0.08f), Bone);
        // Four ribs climb from y = 0.64 to 0.94 while narrowing from 0.48 to 0.39, in alternating
        // shades so they read as separate bones.
        for (var i = 0; i < 4; i++)
            b.Box(new Vector3(0, 0.64f + i * 0.1f, 0.02f), new Vector3(0.48f - i * 0.03f, 0.05f, 0.28f), i % 2 == 0 ? Bone : BoneDark);
        b.Box(new Vector3(0, 1.02f, 0), new Vector3(0.6f, 0.08f, 0.24f), Bone);
        // Arms.
        b.Box(new Vector3(-0.36f, 0.74f, 0), new Vector3(0.08f, 0.52f, 0.08f), Bone);
        b.Box(new Vector3(0.36f, 0.74f, 0), new Vector3(0.08f, 0.52f, 0.08f), Bone);
        b.Box(new Vector3(-0.36f, 0.45f, 0), new Vector3(0.12f, 0.1f, 0.12f), BoneDark);
        b.Box(new Vector3(0.36f, 0.45f, 0), new Vector3(0.12f, 0.1f, 0.12f), BoneDark);
        // Skull with dark sockets and teeth, a rusty horned helm.
        b.Box(new Vector3(0, 1.22f, 0), new Vector3(0.36f, 0.34f, 0.34f), Bone);
        b.Box(new Vector3(0, 1.06f, 0.05f), new Vector3(0.26f, 0.1f, 0.24f), BoneDark);
        b.Box(new Vector3(-0.08f, 1.25f, 0.171f), new Vector3(0.1f, 0.1f, 0.01f), Color.Hex(0x1A1A1A));
        b.Box(new Vector3(0.08f, 1.25f, 0.171f), new Vector3(0.1f, 0.1f, 0.01f), Color.Hex(0x1A1A1A));
        b.Box(new Vector3(0, 1.08f, 0.171f), new Vector3(0.18f, 0.04f, 0.01f), Color.Hex(0x2A2A2A));
        b.Box(new Vector3(0, 1.41f, 0), new Vector3(0.4f, 0.1f, 0.37f), Color.Hex(0x6E5B46), Color.Hex(0x8C7256));
        b.Transform = Matrix4x4.CreateRotationZ(1.0f) * Matrix4x4.CreateTranslation(-0.24f, 1.42f, 0);
        b.Cone(Vector3.Zero, 0.05f, 0.24f, 5, BoneDark);
        b.Transform = Matrix4x4.CreateRotationZ(-1.0f) * Matrix4x4.CreateTranslation(0.24f, 1.42f, 0);
        b.Cone(Vector3.Zero, 0.05f, 0.24f, 5, BoneDark);
        b.Transform = Matrix4x4.Identity;
        return b.Build();
    }

    /// <summary>An axe standing on its grip, the haft along +Y and the blade facing +Z; bigger and richer per level.</summary>
    private static Mesh BuildAxe(int level)
    {
        var b = new MeshBuilder();
        var len = AxeLengths[level];
        var haft = level == 2 ? Palette.WoodDark : Palette.Wood;
        var blade = level == 0 ? Iron : level == 1 ? Color.Hex(0xD8DEE6) : Palette.Gold;
        // Lowered by 0.04, so the haft runs from -0.04 to len - 0.04 and sticks out a little below
        // the grip.
        b.Box(new Vector3(0, len / 2 - 0.04f, 0), new Vector3(0.06f, len, 0.06f), haft);
        b.Box(new Vector3(0, 0.02f, 0), new Vector3(0.08f, 0.1f, 0.08f), Palette.Timber);
        // The head sits lower on higher levels to make room for a taller blade: 0.64 at level 0,
        // 1.03 at level 2.
        var head = len - 0.16f - level * 0.03f;
        var h = 0.24f + level * 0.08f;
        var w = 0.22f + level * 0.08f;
        b.Box(new Vector3(0, head, 0.03f), new Vector3(0.1f, h * 0.55f, 0.12f), Palette.StoneDark);
        // The blade starts at z = 0.04 and is w deep. At level 0 it ends at 0.26, and the bright
        // edge begins at 0.255, so the two overlap without a gap.
        b.Box(new Vector3(0, head, 0.04f + w / 2), new Vector3(0.05f, h, w), blade);
        b.Box(new Vector3(0, head, 0.06f + w), new Vector3(0.04f, h * 1.15f, 0.05f), Color.Lerp(blade, Color.White, 0.3f));
        if (level == 2)
        {
            // The last axe is double-bitted with a gold cap.
            b.Box(new Vector3(0, head, -0.02f - w / 2), new Vector3(0.05f, h, w), blade);
            b.Box(new Vector3(0, head, -0.04f - w), new Vector3(0.04f, h * 1.15f, 0.05f), Color.Lerp(blade, Color.White, 0.3f));
            b.Cone(new Vector3(0, len - 0.04f, 0), 0.06f, 0.12f, 5, Palette.Gold);
        }
        return b.Build();
    }

    private static Mesh BuildRing()
    {
        var b = new MeshBuilder();
        const int sides = 12;
        // Steps by two, so every other 30 degree segment is left out and the ring becomes six
        // dashes, which makes its turning visible.
        for (var i = 0; i < sides; i += 2)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            Vector3 P(float a, float r) => new(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            b.Quad(P(a0, 0.62f), P(a1, 0.62f), P(a1, 0.78f), P(a0, 0.78f), Palette.Gold, Vector3.UnitY);
        }
        return b.Build();
    }
}
