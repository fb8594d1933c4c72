using System.Numerics;
using Goldhold.Engine;

/// <summary>The gold storage: a timber hall over a gold pile that grows with the fill level.</summary>
public static class StorageFactory
{
    private static readonly Lazy<Mesh> HallMesh = new(BuildHall);
    private static readonly Lazy<Mesh> PileMesh = new(BuildPile);

    public static SceneNode Build(Scene scene)
    {
        var node = new SceneNode("Storage") { Position = VillageLayout.Storage };
        node.Add(new BoxVolume { IsTrigger = true, Center = new Vector3(0, 1, 0), Size = new Vector3(5.6f, 2, 5.6f) });
        node.Add(new GoldMarker());

        var body = new SceneNode("Body");
        body.Add(new BoxVolume { Center = new Vector3(0, 1.5f, 0), Size = new Vector3(3.6f, 3, 3.6f) });
        body.Add(new MeshRenderer(HallMesh.Value, new Material(Color.White, "Storage")));
        node.AddChild(body);

        var model = new SceneNode("Model");
        node.AddChild(model);
        var pile = new SceneNode("GoldPile") { LocalPosition = new Vector3(0, 0.35f, 0), LocalScale = new Vector3(1, 0.05f, 1) };
        pile.Add(new MeshRenderer(PileMesh.Value, new Material(Color.White, "Gold")));
        model.AddChild(pile);
        var player = model.Add(new ClipPlayer());
        var clip = new AnimationClip(StorageController.name, 1f, t =>
        {
            var f = Math.Clamp(t, 0f, 1f);
            pile.LocalScale = new Vector3(0.55f + 0.45f * f, 0.05f + 1.6f * f, 0.55f + 0.45f * f);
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

    private static Mesh BuildHall()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.15f, 0), new Vector3(3.8f, 0.3f, 3.8f), Palette.WoodDark, Palette.Wood);
        foreach (var x in new[] { -1, 1 })
        foreach (var z in new[] { -1, 1 })
            b.Box(new Vector3(x * 1.7f, 1.5f, z * 1.7f), new Vector3(0.28f, 2.7f, 0.28f), Palette.Timber);
        b.Box(new Vector3(0, 2.85f, 0), new Vector3(3.9f, 0.22f, 3.9f), Palette.Timber);
        b.Cone(new Vector3(0, 2.95f, 0), 2.9f, 1.6f, 4, Color.Hex(0xA0522D), MathF.PI / 4);
        b.Box(new Vector3(0, 4.65f, 0), new Vector3(0.35f, 0.35f, 0.35f), Palette.Gold);
        // A chest and barrels around the pile.
        b.Box(new Vector3(-1.15f, 0.55f, 1.1f), new Vector3(0.8f, 0.5f, 0.5f), Palette.Wood, Palette.GoldDeep);
        b.Prism(new Vector3(1.2f, 0.3f, 1.15f), 0.28f, 0.7f, 7, Palette.WoodDark, Palette.Wood);
        b.Prism(new Vector3(1.2f, 0.3f, -1.1f), 0.28f, 0.7f, 7, Palette.WoodDark, Palette.Wood);
        return b.Build();
    }

    private static Mesh BuildPile()
    {
        var b = new MeshBuilder();
        b.Cone(Vector3.Zero, 1.3f, 1.0f, 7, Palette.Gold);
        b.Box(new Vector3(0.5f, 0.2f, 0.4f), new Vector3(0.35f, 0.12f, 0.2f), Palette.GoldDeep);
        b.Box(new Vector3(-0.45f, 0.25f, -0.3f), new Vector3(0.3f, 0.12f, 0.22f), Palette.GoldDeep);
        return b.Build();
    }
}
