/*
 * Assembles the storage as one node tree and adds it to the scene. The root carries the trigger
 * volume, the marker and the Storage component; the Body child carries the solid volume and the
 * hall mesh; the Model child carries the clip player, the controller and the pile. Control runs
 * down a chain: Storage holds the controller, the controller holds the player and the clip, and
 * sampling the clip rescales the pile. Build therefore creates these from the pile upward, each
 * needing the one before.
 */
using System.Numerics;
using Goldhold.Engine;

/// <summary>The gold storage: a timber hall over a gold pile that grows with the fill level.</summary>
public static class StorageFactory
{
    /// <summary>
    /// Built at the first Value read and then shared by later builds, while each build gets its own
    /// nodes and materials.
    /// </summary>
    private static readonly Lazy<Mesh> HallMesh = new(BuildHall);
    private static readonly Lazy<Mesh> PileMesh = new(BuildPile);

    public static SceneNode Build(Scene scene)
    {
        var node = new SceneNode("Storage") { Position = VillageLayout.Storage };
        // Reaches 3 from the centre against the solid body's 2, so a unit stopped at the wall
        // still stands inside the trigger.
        node.Add(new BoxVolume { IsTrigger = true, Center = new Vector3(0, 1, 0), Size = new Vector3(6.0f, 2, 6.0f) });
        node.Add(new GoldMarker());

        var body = new SceneNode("Body");
        body.Add(new BoxVolume { Center = new Vector3(0, 0.7f, 0), Size = new Vector3(4.0f, 1.4f, 4.0f) });
        body.Add(new MeshRenderer(HallMesh.Value, new Material(Color.White, "Storage")));
        node.AddChild(body);

        var model = new SceneNode("Model");
        node.AddChild(model);
        // Sits at 0.2, the top of the hall's floor slab, and starts almost flat until the clip is
        // first sampled.
        var pile = new SceneNode("GoldPile") { LocalPosition = new Vector3(0, 0.2f, 0.1f), LocalScale = new Vector3(1, 0.05f, 1) };
        pile.Add(new MeshRenderer(PileMesh.Value, new Material(Color.White, "Gold")));
        model.AddChild(pile);
        var player = model.Add(new ClipPlayer());
        // Maps time to the pile's scale: 0 gives (0.5, 0.08, 0.5), 0.5 gives (0.75, 0.93, 0.75), 1
        // gives (1, 1.78, 1). It captures this build's pile, so another storage needs its own
        // clip.
        var clip = new AnimationClip(StorageController.name, 1f, t =>
        {
            var f = Math.Clamp(t, 0f, 1f);
            pile.LocalScale = new Vector3(0.5f + 0.5f * f, 0.08f + 1.7f * f, 0.5f + 0.5f * f);
        });
        var controller = model.Add(new StorageController { animation = player, clip = clip });

        node.Add(new Storage
        {
            _storageController = controller,
            _rewardTextPrefab = EffectTemplates.RewardText,
            _rewardFXPrefab = EffectTemplates.RewardBurst,
            // The fill settles near a tenth of currency over this: a full pile at about 200K.
            _maxCount = 20_000,
        });
        scene.Add(node);
        return node;
    }

    // An open stockade seen from above: low log walls, gold-capped posts, a gap toward the village's front.
    private static Mesh BuildHall()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.1f, 0), new Vector3(4.0f, 0.2f, 4.0f), Palette.WoodDark, Palette.Wood);
        const float h = 1.0f;
        // Distance from the centre to a wall's middle; with half the 0.3 thickness the outer face
        // lands at 2.0, flush with the floor and the solid volume.
        const float e = 1.85f;
        b.Box(new Vector3(0, h / 2 + 0.2f, e), new Vector3(3.9f, h, 0.3f), Palette.Timber, Palette.Wood);
        b.Box(new Vector3(e, h / 2 + 0.2f, 0), new Vector3(0.3f, h, 3.9f), Palette.Timber, Palette.Wood);
        b.Box(new Vector3(-e, h / 2 + 0.2f, 0), new Vector3(0.3f, h, 3.9f), Palette.Timber, Palette.Wood);
        // The two front pieces cover 0.65 to 1.95 on either side, leaving a 1.3 gap. Only the mesh
        // is open there: the Body volume spans the full square.
        b.Box(new Vector3(-1.3f, h / 2 + 0.2f, -e), new Vector3(1.3f, h, 0.3f), Palette.Timber, Palette.Wood);
        b.Box(new Vector3(1.3f, h / 2 + 0.2f, -e), new Vector3(1.3f, h, 0.3f), Palette.Timber, Palette.Wood);
        foreach (var x in new[] { -1, 1 })
        foreach (var z in new[] { -1, 1 })
        {
            b.Prism(new Vector3(x * e, 0.2f, z * e), 0.24f, 1.6f, 6, Palette.WoodDark, Palette.Wood);
            b.Cone(new Vector3(x * e, 1.8f, z * e), 0.3f, 0.45f, 6, Palette.Gold);
        }
        // A banner on a pole at the back.
        b.Prism(new Vector3(1.2f, 0.2f, 1.4f), 0.07f, 3.2f, 5, Palette.WoodDark);
        b.Box(new Vector3(1.55f, 3.0f, 1.4f), new Vector3(0.7f, 0.5f, 0.04f), Color.Hex(0xC0392B));
        // Lies 0.01 in front of the cloth's -Z face, so the two surfaces don't coincide.
        b.Box(new Vector3(1.55f, 3.0f, 1.38f), new Vector3(0.25f, 0.25f, 0.02f), Palette.Gold);
        // A chest and barrels inside.
        b.Box(new Vector3(-1.1f, 0.5f, 1.1f), new Vector3(0.8f, 0.5f, 0.5f), Palette.Wood, Palette.GoldDeep);
        b.Prism(new Vector3(1.15f, 0.2f, -1.1f), 0.28f, 0.7f, 7, Palette.WoodDark, Palette.Wood);
        b.Prism(new Vector3(-1.15f, 0.2f, -1.1f), 0.28f, 0.7f, 7, Palette.WoodDark, Palette.Wood);
        return b.Build();
    }

    private static Mesh BuildPile()
    {
        var b = new MeshBuilder();
        // Base at y 0 and height 1, so the node's vertical scale is the cone's height and the pile
        // grows upward from the floor.
        b.Cone(Vector3.Zero, 1.3f, 1.0f, 7, Palette.Gold);
        b.Box(new Vector3(0.5f, 0.2f, 0.4f), new Vector3(0.35f, 0.12f, 0.2f), Palette.GoldDeep);
        b.Box(new Vector3(-0.45f, 0.25f, -0.3f), new Vector3(0.3f, 0.12f, 0.22f), Palette.GoldDeep);
        return b.Build();
    }
}
